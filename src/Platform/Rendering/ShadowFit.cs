using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>
/// Where the sun's shadow map lies: a square box along the sunlight around the camera, reaching
/// <c>reach</c> metres every way. Its centre moves in steps of an eighth of the box, so that as the camera walks
/// the box stays put for a while and the shadows of everything that does not move can be kept from one frame to the
/// next: <see cref="Version"/> changes only when the box moves, the sun turns or the map's size or reach changes.
/// </summary>
public sealed class ShadowFit
{
    /// <summary>How far behind the box (toward the sun) casters still reach into it, in metres.</summary>
    public const float Behind = 80f;

    private Vector3 _sunDir;
    private Vector3 _cell = new(float.NaN);
    private float _reach = float.NaN;
    private int _size;

    /// <summary>World to shadow-map clip space.</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The size of one texel of the map, in metres.</summary>
    public float Texel { get; private set; } = 1f;

    /// <summary>Bumped whenever the box moves: the kept shadows of still casters must be drawn again.</summary>
    public int Version { get; private set; }

    /// <summary>Places the box for a camera at <paramref name="camera"/>; true when it moved (and <see cref="Version"/> changed).</summary>
    public bool Update(Vector3 camera, Vector3 sunDirection, float reach, int size)
    {
        Vector3 dir = sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        reach = MathF.Max(1f, float.IsFinite(reach) ? reach : 40f);
        size = Math.Max(1, size);
        Quaternion lightRotation = Rotation.Look(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Matrix4x4 rotationOnly = CameraMath.View(Vector3.Zero, lightRotation);
        Vector3 c = Vector3.Transform(camera, rotationOnly);
        float step = reach / 4f;
        var cell = new Vector3(MathF.Floor(c.X / step), MathF.Floor(c.Y / step), MathF.Floor(c.Z / step));
        bool sunTurned = Vector3.Dot(dir, _sunDir) < 1f - 1e-6f;
        if (!sunTurned && cell == _cell && reach == _reach && size == _size)
        {
            return false;
        }
        _sunDir = dir;
        _cell = cell;
        _reach = reach;
        _size = size;
        // Reaching a step beyond the reach keeps the camera's surroundings inside whichever step the centre sits in.
        float radius = reach + step;
        Texel = 2f * radius / size;
        Vector3 centre = (cell + new Vector3(0.5f)) * step;
        var eye = new Vector3(centre.X, centre.Y, centre.Z - radius - Behind);
        Matrix4x4 view = rotationOnly * Matrix4x4.CreateTranslation(-eye);
        ViewProjection = view * CameraMath.Orthographic(radius, radius, 0f, 2f * radius + Behind);
        Version++;
        return true;
    }
}
