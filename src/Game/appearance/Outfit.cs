namespace Veyla.Game.Appearance;

/// <summary>What a body wears.</summary>
public enum Outfit
{
    /// <summary>The girls' uniform: white sailor blouse with a navy collar and a red ribbon, pleated navy skirt, loafers.</summary>
    Sailor,

    /// <summary>The boys' uniform: navy blazer over a white shirt, grey trousers, black shoes.</summary>
    Blazer,

    /// <summary>A woman teacher: cream blouse, maroon cardigan, long brown skirt.</summary>
    TeacherWoman,

    /// <summary>A man teacher: grey suit, white shirt, dark tie.</summary>
    TeacherMan,

    /// <summary>The gym teacher: a red tracksuit with white stripes, trainers.</summary>
    Tracksuit,

    /// <summary>The school's sports kit: a navy track top with a white zip and collar, navy track trousers with white stripes, white trainers.</summary>
    GymKit,
}
