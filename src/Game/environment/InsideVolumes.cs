using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Environment;

/// <summary>
/// The inside of a building as a list of boxes, tested against the main camera: the ambience's indoor and outdoor
/// switch until a fuller ambience adjuster takes over. Every student counts as present.
/// </summary>
public sealed class InsideVolumes : IAmbienceState
{
    private readonly Engine _engine;
    private readonly (Vector3 Min, Vector3 Max)[] _boxes;

    public InsideVolumes(Engine engine, IEnumerable<(Vector3 Min, Vector3 Max)> boxes)
    {
        _engine = engine;
        _boxes = boxes.ToArray();
    }

    public int Count => _boxes.Length;

    public bool Contains(Vector3 p)
    {
        foreach ((Vector3 min, Vector3 max) in _boxes)
        {
            if (p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z)
            {
                return true;
            }
        }
        return false;
    }

    public bool playerIsInside => _engine.Rendering.MainCamera is Camera cam && Contains(cam.Transform.Position);

    public float studentRatioVolume => 1f;
}
