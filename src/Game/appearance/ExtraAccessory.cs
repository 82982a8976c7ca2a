namespace Veyla.Game.Appearance;

/// <summary>Accessories a look can add to any hairstyle (a child of the hair holder named after its kind).</summary>
public enum ExtraAccessory
{
    Glasses,
    CatEars,
    Headphones,
}
