using System.Numerics;
using Veyla.Game.Content.School.Places;
using Veyla.Platform;

namespace Veyla.Game.Content.School.Setup;

/// <summary>Marks a scene object as one of the school's named places and keeps what the table says of it.</summary>
public sealed class PlaceMarker : Component
{
    public PlaceKind Kind;

    public string Group = "";

    /// <summary>What stands or happens here, for the debug view and for whoever wires the place up.</summary>
    public string What = "";

    /// <summary>The box size of a volume; zero otherwise.</summary>
    public Vector3 Size;

    /// <summary>The downward tilt of a camera pose.</summary>
    public float Pitch;
}
