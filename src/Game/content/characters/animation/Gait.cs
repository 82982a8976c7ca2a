using System.Numerics;
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>
/// A walking or running cycle, laid out so that a planted foot moves back under the body at exactly the speed the
/// clip is meant for (the feet are placed by inverse kinematics on their path, the legs follow). Arms swing against
/// the legs, the chest turns against the pelvis, the head stays level.
/// </summary>
internal sealed record Gait
{
    /// <summary>Metres per second the feet are laid out for (negative walks backwards).</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Seconds of one full cycle (two steps).</summary>
    public float Period { get; init; } = 1.05f;

    /// <summary>Share of the cycle a foot is on the ground (above 0.5 walks, below runs).</summary>
    public float Duty { get; init; } = 0.56f;

    /// <summary>How high the swinging foot rises.</summary>
    public float Lift { get; init; } = 0.07f;

    /// <summary>How far the hips sit below rest.</summary>
    public float Drop { get; init; } = 0.035f;

    /// <summary>Up and down of the hips, each step.</summary>
    public float Bob { get; init; } = 0.018f;

    public float ArmSwing { get; init; } = 25f;

    /// <summary>Arms carried forward of hanging (a runner's arms).</summary>
    public float ArmForward { get; init; }

    public float Elbow { get; init; } = 18f;

    public float ArmOut { get; init; } = 9f;

    /// <summary>Forward lean of the body, degrees.</summary>
    public float Lean { get; init; } = 3f;

    /// <summary>Turn of the pelvis each step, degrees.</summary>
    public float Twist { get; init; } = 5f;

    /// <summary>Tilt of the pelvis over the standing leg, degrees.</summary>
    public float HipRoll { get; init; } = 3f;

    /// <summary>Side-to-side shift of the hips over the standing leg, metres.</summary>
    public float Sway { get; init; } = 0.015f;

    public float HeadDown { get; init; } = 2f;

    /// <summary>Rise of the ground per metre forward (stairs).</summary>
    public float Slope { get; init; }

    /// <summary>Feet closer together (a model's walk) or wider (a heavy walk): scales the track width.</summary>
    public float Track { get; init; } = 0.9f;

    public float HeelLift { get; init; } = 0.045f;

    public bool Running => Duty < 0.5f;

    public float StepLength => MathF.Abs(Speed) * Duty * Period;
}

internal static class Gaits
{
    [ThreadStatic] private static PoseRig? ThreadRig;

    private static PoseRig Rig => ThreadRig ??= new PoseRig();

    public static readonly Gait Walk = new();

    public static readonly Gait Jog = new()
    {
        Speed = 2.6f, Period = 0.74f, Duty = 0.38f, Lift = 0.2f, Drop = 0.06f, Bob = 0.03f, ArmSwing = 30f,
        ArmForward = 10f, Elbow = 75f, Lean = 7f, Twist = 7f, HipRoll = 2f, Sway = 0.01f, HeelLift = 0.08f, ArmOut = 12f,
    };

    public static readonly Gait Run = Jog with { Speed = 3.5f, Period = 0.68f, Duty = 0.33f, Lift = 0.27f, ArmSwing = 38f, Lean = 10f, Drop = 0.07f };

    public static readonly Gait Sprint = Jog with
    {
        Speed = 5f, Period = 0.62f, Duty = 0.3f, Lift = 0.34f, ArmSwing = 48f, ArmForward = 14f, Elbow = 85f, Lean = 15f,
        Drop = 0.08f, Bob = 0.035f, HeelLift = 0.12f, Twist = 9f,
    };

    /// <summary>Poses a gait at time <paramref name="t"/>: legs, hips, arms, spine and head (callers may overwrite parts).</summary>
    public static void Apply(Pose p, Gait g, float t)
    {
        PoseRig rig = Rig;
        BodyProportions body = rig.Proportions;
        float phase = t / g.Period;
        float d = g.Duty;
        float twoPi = 2f * MathF.PI;
        float stanceWave = MathF.Cos(twoPi * (phase - d * 0.5f));        // +1 at the left foot's mid-stance, -1 at the right's
        float stepWave = MathF.Cos(2f * twoPi * (phase - d * 0.5f));     // peaks at each mid-stance
        float bob = g.Running ? -g.Bob * stepWave : g.Bob * stepWave;
        p.HipsOffset = new Vector3(-g.Sway * stanceWave, -g.Drop + bob, 0f);
        float hipYaw = g.Twist * MathF.Cos(twoPi * phase);
        float hipRoll = -g.HipRoll * stanceWave;
        p.Set(HumanBone.Hips, pitch: g.Lean * 0.35f, yaw: hipYaw, roll: hipRoll);

        // Legs: each foot follows its path, the leg is solved to reach it.
        float stride = g.StepLength;
        float dir = g.Speed >= 0f ? 1f : -1f;
        for (int s = 0; s < 2; s++)
        {
            Side side = s == 0 ? Side.Left : Side.Right;
            float fp = Frac(phase + (s == 0 ? 0f : 0.5f));
            float z, y = body.AnkleHeight, footPitch;
            if (fp < d)
            {
                float u = fp / d;
                z = dir * (stride * 0.5f - stride * u);
                float roll = MathF.Max(0f, (u - 0.62f) / 0.38f);
                y += g.HeelLift * roll * roll;
                footPitch = 28f * roll * roll - 12f * MathF.Max(0f, 1f - u / 0.12f);
            }
            else
            {
                float u = (fp - d) / (1f - d);
                z = dir * (-stride * 0.5f + stride * Easing.Smooth(u));
                y += g.Lift * MathF.Sin(MathF.PI * MathF.Pow(u, 0.85f));
                footPitch = 30f * (1f - u) * (1f - u) - 10f * Easing.Bump(MathF.Min(1f, u * 1.3f));
            }
            if (dir < 0f)
            {
                footPitch *= -0.5f;
            }
            z += g.Slope >= 0f ? 0.03f : -0.02f;
            y += g.Slope * z;
            var target = new Vector3((float)side * body.HipWidth * g.Track + p.HipsOffset.X * 0.3f, y, z);
            HumanBone up = Animation.Pose.Pick(side, HumanBone.LeftUpLeg, HumanBone.RightUpLeg);
            rig.Reach(p, upper: up, target, pole: new Vector3((float)side * 0.12f, 0f, 1f));
            HumanBone foot = Animation.Pose.Pick(side, HumanBone.LeftFoot, HumanBone.RightFoot);
            rig.SetWorldRotation(p, bone: foot, world: Veyla.Platform.Rotation.Euler(footPitch + MathF.Atan(g.Slope) * -57.3f * (fp < d ? 1f : 0.3f), hipYaw * 0.3f, 0f));
            HumanBone toe = Animation.Pose.Pick(side, HumanBone.LeftToeBase, HumanBone.RightToeBase);
            p.Set(toe, fp < d && footPitch > 0f ? -footPitch * 0.8f : 0f);
        }

        // Arms against the legs: the right arm comes forward with the left leg.
        float lag = g.Running ? 0.02f : 0.05f;
        float swing = g.ArmSwing * MathF.Cos(twoPi * (phase - lag)) * dir;
        p.Arm(Side.Right, forward: g.ArmForward + swing, outward: g.ArmOut, twist: 4f, elbow: g.Elbow + MathF.Max(0f, swing) * 0.45f, wrist: -5f);
        p.Arm(Side.Left, forward: g.ArmForward - swing, outward: g.ArmOut, twist: 4f, elbow: g.Elbow + MathF.Max(0f, -swing) * 0.45f, wrist: -5f);
        p.Shoulder(Side.Right, shrug: 0f, forward: swing * 0.12f);
        p.Shoulder(Side.Left, shrug: 0f, forward: -swing * 0.12f);

        // Chest against the pelvis, head steady.
        p.Spine(g.Lean * 0.65f, turn: -hipYaw * 1.35f, side: -hipRoll * 0.8f);
        p.Look(g.HeadDown - g.Lean * 0.5f, turn: hipYaw * 0.35f, tilt: hipRoll * 0.3f);
    }

    /// <summary>Clip times of the heel strikes (left, then right).</summary>
    public static void AddFootsteps(AnimationClip clip, Gait g)
    {
        for (float t0 = 0f; t0 < clip.Length - 1e-4f; t0 += g.Period)
        {
            clip.AddEvent(t0 + 0.02f, "PlayFootstep", 0);
            clip.AddEvent(t0 + g.Period * 0.5f + 0.02f, "PlayFootstep", 1);
        }
    }

    public static float Frac(float x) => x - MathF.Floor(x);
}
