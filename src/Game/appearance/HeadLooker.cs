using System.Numerics;
using Veyla.Platform;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Appearance;

/// <summary>
/// Turns a character's head and eyes toward a target after the animation has posed them: within a field of view and
/// a distance, fading in and out over about half a second, the head partly and the eyes fully, each eye kept inside
/// its own range of turn.
/// </summary>
public sealed class HeadLooker : Component
{
    public Transform? Target;
    public bool UseSmoothing = true;
    public bool CheckDistance = true;
    public bool CheckFov = true;

    /// <summary>Full cone of the field of view around the head's forward direction, in degrees.</summary>
    public float FieldOfView = 170f;

    /// <summary>Farthest squared distance; 0 turns the distance test off.</summary>
    public float DistanceSqrd = 4f;

    public float HeadEffect = 0.7f;
    public Transform? Head;
    public float EyeEffect = 1f;
    public Transform? LeftEye, RightEye;

    /// <summary>Degrees: x and y bound the turn about the eye's local x axis, z and w about its local y axis.</summary>
    public Vector4 LeftEyeConstraints = new(0f, 20f, -95f, -85f);
    public Vector4 RightEyeConstraints = new(0f, -20f, 95f, 85f);

    public float targetEffect;
    public bool canLook;
    public bool isInsideAngle;
    public Quaternion targetHeadRotation = Quaternion.Identity;
    public Vector3 targetLeftEyeRotation, targetRightEyeRotation;

    private (Transform? Target, bool CheckDistance, bool CheckFov, float HeadEffect, float EyeEffect, bool UseSmoothing) _snapshot;
    private bool _aimed;

    /// <summary>Full weight at once with a target, none without.</summary>
    public void Snap() => targetEffect = Target != null ? 1f : 0f;

    /// <summary>Saves the target and settings, so a temporary look can be undone with <see cref="LoadSnapshot"/>.</summary>
    public void CreateSnapshot() => _snapshot = (Target, CheckDistance, CheckFov, HeadEffect, EyeEffect, UseSmoothing);

    public void LoadSnapshot() => (Target, CheckDistance, CheckFov, HeadEffect, EyeEffect, UseSmoothing) = _snapshot;

    protected override void OnLateStep()
    {
        if (Head == null || LeftEye == null || RightEye == null)
        {
            return;
        }
        float dt = Time.Delta;
        if (Target == null || Target.Owner.IsDestroyed || IsLockedPlayer(Target))
        {
            canLook = false;
            targetEffect = Lerp(targetEffect, 0f, 2f * dt);
        }
        else
        {
            Vector3 toTarget = Target.Position - Head.Position;
            canLook = true;
            if (CheckFov)
            {
                isInsideAngle = Rotation.Angle(Head.Forward, toTarget) < FieldOfView * 0.5f;
                canLook &= isInsideAngle;
            }
            if (CheckDistance && DistanceSqrd != 0f)
            {
                float d = toTarget.LengthSquared();
                canLook &= d >= 0.05f && d <= DistanceSqrd;
            }
            targetEffect = Lerp(targetEffect, canLook ? 1f : 0f, 2f * dt);
            if (canLook)
            {
                Quaternion look = Rotation.Look(toTarget);
                targetHeadRotation = UseSmoothing && _aimed ? Quaternion.Slerp(targetHeadRotation, look, Math.Clamp(6f * dt, 0f, 1f)) : look;
                targetLeftEyeRotation = EyeAim(LeftEye, Target.Position, LeftEyeConstraints, left: true);
                targetRightEyeRotation = EyeAim(RightEye, Target.Position, RightEyeConstraints, left: false);
                _aimed = true;
            }
        }
        if (!_aimed || targetEffect <= 0f)
        {
            return;
        }
        Head.Rotation = Quaternion.Slerp(Head.Rotation, targetHeadRotation, Math.Clamp(HeadEffect * targetEffect, 0f, 1f));
        float eye = Math.Clamp(EyeEffect * targetEffect, 0f, 1f);
        LeftEye.LocalRotation = Quaternion.Slerp(LeftEye.LocalRotation, Rotation.Euler(targetLeftEyeRotation), eye);
        RightEye.LocalRotation = Quaternion.Slerp(RightEye.LocalRotation, Rotation.Euler(targetRightEyeRotation), eye);
    }

    /// <summary>The eye's local Euler angles with its two turns taken from where the target lies in the eye's own space.</summary>
    public static Vector3 EyeAim(Transform eye, Vector3 target, Vector4 c, bool left)
    {
        Vector3 local = eye.InverseTransformPoint(target);
        Vector3 euler = Rotation.ToEuler(eye.LocalRotation);
        float ty = Math.Clamp(local.Y + 0.5f, 0f, 1f);
        float tx = Math.Clamp(local.X + 0.5f, 0f, 1f);
        if (left)
        {
            euler.X = Lerp(c.Y, c.X, ty);
            euler.Y = Lerp(c.Z, c.W, tx);
        }
        else
        {
            euler.X = Lerp(c.X, c.Y, ty);
            euler.Y = Lerp(c.W, c.Z, tx);
        }
        return euler;
    }

    // While a scene holds Veyla (she cannot move) nobody keeps staring at her.
    private static bool IsLockedPlayer(Transform target) =>
        Players.Player.Instance is { } veyla && !veyla.CanMove && target.IsChildOf(veyla.Transform);
}
