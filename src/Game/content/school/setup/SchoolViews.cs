using System.Numerics;

namespace Veyla.Game.Content.School.Setup;

/// <summary>A named camera pose for looking at the school: position, yaw and downward pitch in degrees.</summary>
public readonly record struct SchoolView(string Name, Vector3 Position, float Yaw, float Pitch);

/// <summary>The viewpoints the debug view steps through and screenshots are taken from.</summary>
public static class SchoolViews
{
    /// <summary>A standing pupil's eyes, above the floor they stand on.</summary>
    public const float EyeHeight = 1.6f;

    /// <summary>
    /// The first of these is where the camera starts; "yard" is the raised view over the yard with the whole cast
    /// in it that the benchmark measures from. The rest stand at eye height, as a pupil sees the school.
    /// </summary>
    public static readonly SchoolView[] All =
    [
        new("gate", new Vector3(0f, 1.75f, -37f), 0f, 3f),
        new("yard", new Vector3(12f, 3.4f, -27f), 331f, 7f),
        new("forecourt", new Vector3(9.5f, EyeHeight, -16.5f), 328f, -1f),
        new("entrance", new Vector3(-1.2f, EyeHeight, -6.5f), 8f, -2f),
        new("hall", new Vector3(3.8f, EyeHeight, 3.3f), 335f, 0f),
        new("classroom", new Vector3(-6.7f, EyeHeight, 9.1f), 245f, 8f),
        new("corridor", new Vector3(-16.6f, EyeHeight, 11.6f), 92f, 0f),
        new("stairs", new Vector3(25.2f, EyeHeight, 10.1f), 350f, -12f),
        new("corridor2", new Vector3(26.6f, SchoolPlan.FloorOf(1) + EyeHeight, 11.0f), 268f, 0f),
        new("staffroom", new Vector3(26.4f, SchoolPlan.FloorOf(1) + EyeHeight, 8.6f), 240f, 8f),
        new("lockers", new Vector3(18.8f, EyeHeight, 8.8f), 125f, 8f),
        new("theatre", new Vector3(-1.2f, SchoolPlan.FloorOf(1) + EyeHeight, 8.8f), 250f, 4f),
        new("library", new Vector3(-0.8f, EyeHeight, 13.4f), 295f, 10f),
        new("artroom", new Vector3(9.2f, SchoolPlan.FloorOf(1) + EyeHeight, 13.4f), 290f, 10f),
        new("sciencelab", new Vector3(9.2f, SchoolPlan.FloorOf(2) + EyeHeight, 13.4f), 290f, 10f),
        new("roof", new Vector3(-4f, SchoolPlan.RoofLevel + EyeHeight, 10.5f), 20f, 2f),
        new("lake", new Vector3(-42f, EyeHeight, 12f), 350f, 2f),
        new("field", new Vector3(-33.5f, SchoolPlan.FieldLevel + EyeHeight, -20f), 290f, 0f),
        new("overview", new Vector3(48f, 38f, -62f), 325f, 28f),
    ];

    public static SchoolView? Find(string name)
    {
        foreach (SchoolView v in All)
        {
            if (string.Equals(v.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return v;
            }
        }
        return null;
    }
}
