using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>Which bones a clip owns. A clip keys only its own bones, so on a higher layer it overrides just those.</summary>
[Flags]
internal enum BoneMask
{
    None = 0,
    Hips = 1,
    Spine = 2,
    Head = 4,
    LeftArm = 8,
    RightArm = 16,
    Legs = 32,
    Skirt = 64,
    Turn = 128,
    Arms = LeftArm | RightArm,
    Upper = Spine | Head | Arms,
    Full = Hips | Upper | Legs | Skirt | Turn,
}

/// <summary>
/// Turns an authoring function of time into a clip: the function poses a <see cref="Pose"/> for each sample, and
/// the baker keys the bones of the mask (every one, posed or not, so a full-body clip replaces the whole pose),
/// the hips offset, and the face shapes the function set. Skirt bones the function leaves alone follow the thighs.
/// </summary>
internal static class ClipBaker
{
    public const float SampleRate = 30f;

    /// <summary>The object of every human body that carries the face shapes.</summary>
    public const string FaceTarget = "Uniform";

    public static bool Owns(BoneMask mask, HumanBone bone) => bone switch
    {
        HumanBone.PelvisRoot => (mask & BoneMask.Turn) != 0,
        HumanBone.Hips => (mask & BoneMask.Hips) != 0,
        HumanBone.Spine or HumanBone.Spine1 or HumanBone.Spine2 or HumanBone.Spine3 => (mask & BoneMask.Spine) != 0,
        HumanBone.Neck or HumanBone.Head => (mask & BoneMask.Head) != 0,
        HumanBone.LeftEye or HumanBone.RightEye => false,
        HumanBone.LeftShoulder or HumanBone.LeftArm or HumanBone.LeftForeArm or HumanBone.LeftHand => (mask & BoneMask.LeftArm) != 0,
        HumanBone.RightShoulder or HumanBone.RightArm or HumanBone.RightForeArm or HumanBone.RightHand => (mask & BoneMask.RightArm) != 0,
        _ when HumanBones.IsSkirt(bone) => (mask & BoneMask.Skirt) != 0,
        _ => (mask & BoneMask.Legs) != 0,
    };

    public static AnimationClip Bake(string name, float length, WrapMode wrap, BoneMask mask, Action<float, Pose> pose,
        bool additive = false, float designSpeed = 0f)
    {
        var clip = new AnimationClip(name, length, SampleRate, wrap) { Additive = additive, DesignSpeed = designSpeed };
        int frames = clip.FrameCount;
        var rot = new Quaternion[HumanBones.Count][];
        var hips = new Vector3[frames];
        var face = new float[FaceShape.Count][];
        var faceUsed = new bool[FaceShape.Count];
        var p = new Pose();
        for (int f = 0; f < frames; f++)
        {
            float t = length * f / (frames - 1);
            p.Reset();
            pose(t, p);
            if ((mask & BoneMask.Skirt) != 0 && !additive)
            {
                FollowThighs(p);
            }
            for (int b = 0; b < HumanBones.Count; b++)
            {
                (rot[b] ??= new Quaternion[frames])[f] = p.Rot[b];
            }
            hips[f] = p.HipsOffset;
            for (int s = 0; s < FaceShape.Count; s++)
            {
                (face[s] ??= new float[frames])[f] = p.Face[s];
                faceUsed[s] |= p.FaceSet[s];
            }
        }
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var bone = (HumanBone)b;
            if (Owns(mask, bone))
            {
                clip.SetRotationTrack(HumanBones.Name(bone), rot[b]);
            }
        }
        if ((mask & BoneMask.Hips) != 0)
        {
            clip.SetPositionTrack(HumanBones.Name(HumanBone.Hips), hips);
        }
        for (int s = 0; s < FaceShape.Count; s++)
        {
            if (faceUsed[s])
            {
                clip.SetFloatTrack(FaceTarget, FaceShape.Names[s], face[s]);
            }
        }
        return clip;
    }

    /// <summary>A skirt hangs from the waist and is pushed out by the thighs: the front panel by the leg most forward, and so on.</summary>
    public static void FollowThighs(Pose p)
    {
        Vector3 l = Vector3.Transform(-Vector3.UnitY, p[HumanBone.LeftUpLeg]);
        Vector3 r = Vector3.Transform(-Vector3.UnitY, p[HumanBone.RightUpLeg]);
        float Deg(float s) => MathF.Asin(Math.Clamp(s, -1f, 1f)) * (180f / MathF.PI);
        float forward = Deg(MathF.Max(0f, MathF.Max(l.Z, r.Z)));
        float back = Deg(MathF.Max(0f, MathF.Max(-l.Z, -r.Z)));
        float leftOut = Deg(MathF.Max(0f, -l.X));
        float rightOut = Deg(MathF.Max(0f, r.X));
        if (!p.Touched[(int)HumanBone.Front_skart1])
        {
            p.Set(HumanBone.Front_skart1, -(forward * 0.72f + 3f));
        }
        if (!p.Touched[(int)HumanBone.Back_skart1])
        {
            p.Set(HumanBone.Back_skart1, back * 0.72f + 4f + forward * 0.15f);
        }
        if (!p.Touched[(int)HumanBone.Left_skart1])
        {
            p.Set(HumanBone.Left_skart1, pitch: 0f, roll: -(leftOut * 0.8f + 5f + forward * 0.1f));
        }
        if (!p.Touched[(int)HumanBone.Right_skart1])
        {
            p.Set(HumanBone.Right_skart1, pitch: 0f, roll: rightOut * 0.8f + 5f + forward * 0.1f);
        }
    }
}

/// <summary>Key poses at times, eased from one to the next: the way most actions and gestures are laid out.</summary>
internal sealed class KeyPoses
{
    private readonly List<(float Time, Pose Pose, Ease Ease)> _keys = new();

    public KeyPoses Key(float time, Action<Pose> set, Ease ease = Ease.InOut)
    {
        var p = new Pose();
        set(p);
        _keys.Add((time, p, ease));
        _keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Keys the pose of the previous key again at <paramref name="time"/> (a hold).</summary>
    public KeyPoses Hold(float time)
    {
        Pose last = _keys[^1].Pose;
        var p = new Pose();
        p.CopyFrom(last);
        _keys.Add((time, p, Ease.InOut));
        return this;
    }

    /// <summary>Writes the eased blend of the keys around <paramref name="t"/> into <paramref name="into"/>.</summary>
    public void Sample(float t, Pose into)
    {
        if (_keys.Count == 0)
        {
            return;
        }
        if (t <= _keys[0].Time)
        {
            into.CopyFrom(_keys[0].Pose);
            return;
        }
        for (int i = 1; i < _keys.Count; i++)
        {
            if (t <= _keys[i].Time)
            {
                (float t0, Pose a, _) = _keys[i - 1];
                (float t1, Pose b, Ease ease) = _keys[i];
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
                into.Lerp(a, b, t: Easing.Apply(ease, u));
                return;
            }
        }
        into.CopyFrom(_keys[^1].Pose);
    }
}
