using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Environment;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Players;

/// <summary>
/// Veyla's umbrella on rainy days: open over her head outdoors, furled and a little smaller under a roof, with a snap
/// each time it opens or shuts (never twice within half a second).
/// </summary>
public sealed class Umbrella : Item
{
    /// <summary>Hold poses: open over her head, and furled like a cane.</summary>
    public const int OpenPose = 1, ClosedPose = 2;

    /// <summary>How far up a roof is looked for.</summary>
    public const float RoofRay = 20f;

    /// <summary>Its size under a roof, where it is furled.</summary>
    public const float IndoorScale = 0.7f;

    /// <summary>The shortest gap between two snaps, and after taking it up.</summary>
    public const float SoundGap = 0.5f;

    /// <summary>The canopy; its morph 0 furls it (0 open, 100 closed).</summary>
    public SkinnedMesh? umbrellaRenderer;

    /// <summary>What counts as a roof over her.</summary>
    public LayerMask wallMask = Layers.Overhead;

    /// <summary>Entry 0 is the snap of opening or shutting.</summary>
    public SoundClip?[] umbrellaSounds = new SoundClip?[2];

    /// <summary>How furled the canopy is, 0 open to 100 closed.</summary>
    public float umbrellaWeight;

    /// <summary>Seconds until the next snap may play.</summary>
    public float audioTimer = 1f;

    protected override void Setup()
    {
        base.Setup();
        umbrellaWeight = 100f;
    }

    public override void EquipSound()
    {
        audioTimer = SoundGap;
        base.EquipSound();
    }

    protected override void OnLateStep()
    {
        float t = Time.Delta;
        if (audioTimer > 0f)
        {
            audioTimer -= t;
        }
        float target = 1f;
        if (IsInHands && Player.Instance is { } player)
        {
            Vector3 from = player.Transform.Position + new Vector3(0f, 0.1f, 0f);
            if (Engine.Physics.RayCast(from, Vector3.UnitY, RoofRay, wallMask))
            {
                target = IndoorScale;
                Close(t);
            }
            else
            {
                Open(t);
            }
        }
        else
        {
            Close(t);
        }
        float k = Math.Clamp(t * 5f, 0f, 1f);
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, Vector3.One * target, k);
        umbrellaRenderer?.SetMorphWeight(0, umbrellaWeight);
    }

    private void Close(float t)
    {
        umbrellaWeight = Lerp(umbrellaWeight, 100f, t * 5f);
        Snap(ClosedPose);
    }

    private void Open(float t)
    {
        umbrellaWeight = Lerp(umbrellaWeight, 0f, t * 5f);
        Snap(OpenPose);
    }

    /// <summary>Changes the hold pose, with the snap when it changes and the last snap is long enough ago.</summary>
    private void Snap(int pose)
    {
        if (AnimationIndex != pose && audioTimer <= 0f)
        {
            if (umbrellaSounds.Length > 0 && IsInHands)
            {
                Jukebox.Instance?.PlayClip(umbrellaSounds[0]);
            }
            audioTimer = SoundGap;
        }
        AnimationIndex = pose;
    }
}
