using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Students;

/// <summary>
/// A pupil's umbrella on a rainy day, in the pupil's hand: open under the sky, furled and a little smaller under a roof,
/// with a snap each time, and the arm held up or hanging to match. It looks for a roof only every 30 frames, each pupil
/// on a frame of its own, and goes when its pupil dies or leaves the day.
/// </summary>
public sealed class StudentUmbrella : Component
{
    /// <summary>How often the roof is looked for, in frames.</summary>
    public const int RoofTestFrames = 30;

    /// <summary>How far up a roof is looked for.</summary>
    public const float RoofRay = 20f;

    /// <summary>Its size open, and furled under a roof, against <see cref="scaleReference"/>.</summary>
    public const float OpenScale = 0.7f, ClosedScale = 0.6f;

    /// <summary>Seconds of silence when it is handed out and after its pupil is moved.</summary>
    public const float QuietSeconds = 5f;

    /// <summary>The umbrella's proportions: the shaft (its y) a little longer than the canopy is wide.</summary>
    public static readonly Vector3 scaleReference = new(1f, 1.2f, 1f);

    /// <summary>The canopy; its morph 0 furls it (0 open, 100 closed).</summary>
    public SkinnedMesh? umbrellaRenderer;

    /// <summary>What counts as a roof over the pupil.</summary>
    public LayerMask wallMask = Layers.Overhead;

    public Student? targetStudent;

    /// <summary>Entry 1 is the snap of opening or furling.</summary>
    public SoundClip?[] umbrellaSounds = new SoundClip?[2];

    /// <summary>How furled it is, 0 open to 100 closed.</summary>
    public float umbrellaWeight;

    /// <summary>This umbrella's frame among the 30 of a roof test.</summary>
    public int randomOffset;

    /// <summary>The last roof test found a roof.</summary>
    public bool hit;

    public SoundSource? audioSource;

    public bool open = true;

    /// <summary>Seconds until its sounds may play again.</summary>
    public float audioTimer = QuietSeconds;

    /// <summary>How it is turned in the pupil's hand open overhead, and furled like a cane (Euler degrees).</summary>
    public Vector3 openRotation, closedRotation;

    private LevelOfDetail? _detail;
    private MeshRenderer[] _renderers = [];

    protected override void OnFirstFrame()
    {
        umbrellaWeight = 0f;
        randomOffset = Engine.Random.Range(0, RoofTestFrames);
        if (targetStudent == null || targetStudent.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }
        targetStudent.ConfigureUmbrella(this);
        audioSource ??= Get<SoundSource>();
        _renderers = Owner.GetAllInChildren<MeshRenderer>(includeInactive: true).ToArray();
        // Its own colour: the canopy's material is this umbrella's alone.
        if (umbrellaRenderer?.Renderer is MeshRenderer canopy && canopy.Material is Material shared)
        {
            Material own = shared.Clone(shared.Name + " " + targetStudent.studentName);
            own.Color = targetStudent.umbrellaColor;
            canopy.Material = own;
        }
        // Shown and hidden with the pupil's other accessories as the pupil's detail changes with distance.
        _detail = targetStudent.cosmetics?.CurrentCharacter?.Owner.Get<LevelOfDetail>();
        _detail?.OtherAccessories.AddRange(_renderers);
    }

    protected override void OnLateStep()
    {
        Student? student = targetStudent;
        if (student == null || student.IsDestroyed || student.Dead || !student.Enabled || student.ghost)
        {
            student?.StopUmbrella(umbrellaRenderer);
            Owner.Destroy();
            return;
        }
        float t = Time.Delta;
        if (audioTimer > 0f)
        {
            audioTimer -= t;
        }
        if ((Time.FrameCount + randomOffset) % RoofTestFrames == 0)
        {
            hit = Engine.Physics.RayCast(student.Transform.Position + new Vector3(0f, 0.1f, 0f), Vector3.UnitY, RoofRay, wallMask);
            Transform.LocalPosition = Vector3.Zero;
        }
        if (hit)
        {
            if (open)
            {
                PlayClip(umbrellaSounds.Length > 1 ? umbrellaSounds[1] : null);
            }
            SetScale(ClosedScale, t);
            umbrellaWeight = Lerp(umbrellaWeight, 100f, t * 5f);
            open = false;
        }
        else
        {
            if (!open)
            {
                PlayClip(umbrellaSounds.Length > 1 ? umbrellaSounds[1] : null);
            }
            SetScale(OpenScale, t);
            umbrellaWeight = Lerp(umbrellaWeight, 0f, t * 5f);
            open = true;
        }
        Quaternion hold = Rotation.Euler(open ? openRotation : closedRotation);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, hold, Math.Clamp(t * 8f, 0f, 1f));
        umbrellaRenderer?.SetMorphWeight(0, umbrellaWeight);
        student.SetUmbrellaWeight(umbrellaWeight);
    }

    protected override void OnDestroyed()
    {
        if (_detail != null && !_detail.IsDestroyed)
        {
            foreach (MeshRenderer r in _renderers)
            {
                _detail.OtherAccessories.Remove(r);
            }
        }
    }

    /// <summary>The snap, unless it is still quiet after being handed out or its pupil being moved.</summary>
    public void PlayClip(SoundClip? clip)
    {
        if (audioTimer > 0f || audioSource == null || clip == null)
        {
            return;
        }
        audioSource.Clip = clip;
        audioSource.Pitch = Engine.Random.Range(0.7f, 1.2f);
        audioSource.Play();
    }

    public void SetScale(float scale, float t) =>
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, scaleReference * scale, Math.Clamp(t * 5f, 0f, 1f));
}
