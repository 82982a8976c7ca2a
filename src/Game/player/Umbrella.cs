using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Environment;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using Veyla.Game.Students;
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

    /// <summary>The name of the canopy's object in the umbrella's model.</summary>
    public const string CanopyName = "Canopy";

    /// <summary>How far a pupil's umbrella can be heard: it snaps shut within a classroom's width.</summary>
    public const float StudentSoundReach = 10f;

    /// <summary>
    /// How it is turned in her hand while open over her head (Euler degrees); <see cref="Item.PickUpRotation"/> is its
    /// furled hold, hanging like a cane. The two hold poses turn the hand too far apart for one placement to serve both.
    /// </summary>
    public Vector3 OpenHoldRotation;

    /// <summary>Makes the umbrella's model (shaft and canopy) under the object it is given: how a pupil's copy is made.</summary>
    public Func<SceneObject, SkinnedMesh>? copyModel;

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
        if (IsInHands && Player.Instance is { itemParent: { } hand } && Transform.Parent == hand)
        {
            Quaternion hold = Rotation.Euler(AnimationIndex == OpenPose ? OpenHoldRotation : PickUpRotation);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, hold, Math.Clamp(t * 8f, 0f, 1f));
        }
    }

    /// <summary>
    /// A copy of this umbrella for a pupil on a rainy day, held in the pupil's hand: the model only, with a positional
    /// sound of its own and a <see cref="StudentUmbrella"/> that opens it outdoors and furls it under roofs.
    /// </summary>
    public StudentUmbrella? TurnToStudentUmbrella(Student student)
    {
        if (copyModel == null || student.cosmetics?.ItemParent is not Transform socket || student.umbrella != null)
        {
            return null;
        }
        SceneObject copy = Owner.Scene.Create("Student Umbrella");
        copy.Layer = Layers.Students;
        SkinnedMesh canopy = copyModel(copy);
        // Under a storm's sky the sun's shadows are faint; two dozen umbrellas would add their draws for nothing.
        foreach (MeshRenderer r in copy.GetAllInChildren<MeshRenderer>(includeInactive: true))
        {
            r.CastShadows = false;
        }
        copy.Transform.SetParent(socket, keepWorld: false);
        copy.Transform.SetLocalPositionAndRotation(PickUpPosition, Rotation.Euler(PickUpRotation));
        SoundSource sound = copy.Add<SoundSource>();
        sound.SpatialBlend = 1f;
        sound.MinDistance = 0f;
        sound.MaxDistance = StudentSoundReach;
        sound.Output = Jukebox.Instance is { mixerGroups: [MixerGroup first, ..] } ? first : Engine.Audio.Mixer.Effects;
        return copy.Add<StudentUmbrella>(u =>
        {
            u.targetStudent = student;
            u.wallMask = wallMask;
            u.umbrellaRenderer = canopy;
            u.umbrellaSounds = umbrellaSounds;
            u.audioSource = sound;
            u.openRotation = OpenHoldRotation;
            u.closedRotation = PickUpRotation;
        });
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
