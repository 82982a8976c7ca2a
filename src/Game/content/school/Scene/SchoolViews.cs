using System.Numerics;

namespace Veyla.Game.Content.School;

/// <summary>A named camera pose for looking at the school: position, yaw and downward pitch in degrees.</summary>
public readonly record struct SchoolView(string Name, Vector3 Position, float Yaw, float Pitch);

/// <summary>The viewpoints the debug view steps through and screenshots are taken from.</summary>
public static class SchoolViews
{
    public static readonly SchoolView[] All =
    [
        new("gate", new Vector3(0f, 1.75f, -37f), 0f, 3f),
        new("yard", new Vector3(12f, 3.4f, -27f), 331f, 7f),
        new("classroom", new Vector3(-6.7f, 1.7f, 9.1f), 245f, 12f),
        new("corridor", new Vector3(21.5f, 1.65f, 10.2f), 40f, -6f),
        new("roof", new Vector3(-10.5f, 12.6f, 12.5f), 62f, 16f),
        new("lake", new Vector3(-49f, 1.9f, 10.5f), 28f, 4f),
        new("field", new Vector3(-25.4f, 2.4f, -11f), 262f, 9f),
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
