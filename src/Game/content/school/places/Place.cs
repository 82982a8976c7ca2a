using System.Numerics;

namespace Veyla.Game.Content.School.Places;

/// <summary>What sort of place an entry is; it says how it relates to the navigation mesh.</summary>
public enum PlaceKind
{
    /// <summary>Somewhere to stand or walk to: it lies on the navigation mesh.</summary>
    Walk,

    /// <summary>Where someone sits on furniture: the furniture carves the mesh, so it lies next to it.</summary>
    Seat,

    /// <summary>At the edge of a drop: on or right beside the mesh.</summary>
    Ledge,

    /// <summary>Over or in the lake: reached from the shore.</summary>
    Water,

    /// <summary>A box: a zone, a bound or a listening area. <see cref="Place.Position"/> is its bottom centre.</summary>
    Volume,

    /// <summary>A camera pose: <see cref="Place.Yaw"/> and <see cref="Place.Pitch"/> aim it.</summary>
    View,

    /// <summary>A thing lying on a table, a shelf or a wall.</summary>
    Prop,
}

/// <summary>
/// One named place of the school: where it is, which way it faces (yaw in degrees, 0 looks north
/// along +z, 90 east) and what stands or happens there.
/// </summary>
public sealed record Place(string Name, string Group, Vector3 Position, float Yaw, PlaceKind Kind, string What)
{
    /// <summary>The size of a <see cref="PlaceKind.Volume"/> (x, y, z); zero for the other kinds.</summary>
    public Vector3 Size { get; init; }

    /// <summary>Downward tilt of a <see cref="PlaceKind.View"/>, in degrees.</summary>
    public float Pitch { get; init; }

    /// <summary>A scene tag for the place's object, when the game finds such places by tag.</summary>
    public string? Tag { get; init; }

    /// <summary>The centre of a volume (for the others, the position).</summary>
    public Vector3 Center => Kind == PlaceKind.Volume ? Position + new Vector3(0f, Size.Y * 0.5f, 0f) : Position;

    public bool Contains(Vector3 p)
    {
        if (Kind != PlaceKind.Volume)
        {
            return false;
        }
        Vector3 d = p - Center;
        return MathF.Abs(d.X) <= Size.X * 0.5f && MathF.Abs(d.Y) <= Size.Y * 0.5f && MathF.Abs(d.Z) <= Size.Z * 0.5f;
    }
}
