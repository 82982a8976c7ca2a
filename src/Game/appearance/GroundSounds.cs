using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game.Appearance;

/// <summary>What the ground of a scene sounds like underfoot: sets of step clips, and which set lies at a point.</summary>
public sealed class GroundSounds : Component
{
    // One engine per thread (tests run several side by side), so the scene's ground is per thread too.
    [ThreadStatic]
    private static GroundSounds? ThreadGround;

    public static GroundSounds? Instance => ThreadGround;

    /// <summary>Step clips by ground.</summary>
    public SoundClip[][] sets = [];

    /// <summary>The ground at a point, as an index into <see cref="sets"/>; null: always the first.</summary>
    public Func<Vector3, int>? surfaceAt;

    public override int CreationOrder => -100;

    public int SurfaceAt(Vector3 p) => surfaceAt?.Invoke(p) ?? 0;

    protected override void OnCreated() => ThreadGround = this;

    protected override void OnDestroyed()
    {
        if (ThreadGround == this)
        {
            ThreadGround = null;
        }
    }
}
