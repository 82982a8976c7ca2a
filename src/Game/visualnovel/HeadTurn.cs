using System.Numerics;
using Veyla.Platform;

namespace Veyla.Game.VisualNovel;

/// <summary>
/// Turns a character's head and eyes toward a point after the animation has posed them, fading the look in and out
/// so the head never snaps. A target behind the head is let go. The forward direction of the head and eyes is learnt
/// from the pose the model stands in when it is made, so any rig's bone axes do.
/// </summary>
public sealed class HeadTurn
{
    /// <summary>Share of the turn the head takes; the eyes take the rest up to their own limit.</summary>
    public float HeadEffect = 0.7f;

    /// <summary>Look weight change per second (a time constant of half a second).</summary>
    public float FadeRate = 2f;

    /// <summary>Targets further round than this from the body's forward are not looked at.</summary>
    public float MaxAngle = 85f;

    public float EyeLimit = 25f;

    private readonly Transform _head;
    private readonly Transform[] _eyes;
    private readonly Transform _body;
    private readonly Vector3 _headForward;
    private readonly Vector3[] _eyeForward;

    public HeadTurn(Transform body, Transform head, Transform[] eyes)
    {
        _body = body;
        _head = head;
        _eyes = eyes;
        _headForward = Vector3.Transform(body.Forward, Quaternion.Inverse(head.Rotation));
        _eyeForward = new Vector3[eyes.Length];
        for (int i = 0; i < eyes.Length; i++)
        {
            _eyeForward[i] = Vector3.Transform(body.Forward, Quaternion.Inverse(eyes[i].Rotation));
        }
    }

    public Transform? Target;

    /// <summary>The look's weight now, 0 to 1.</summary>
    public float Weight { get; private set; }

    private Vector3 _lastPoint;

    /// <summary>Where the head points now, in the world.</summary>
    public Vector3 Facing => Vector3.Normalize(Vector3.Transform(_headForward, _head.Rotation));

    /// <summary>Drops the look at once.</summary>
    public void Release()
    {
        Target = null;
        Weight = 0f;
    }

    /// <summary>Once a frame, after the animation.</summary>
    public void Apply(float dt)
    {
        bool looking = false;
        if (Target != null && !Target.Owner.IsDestroyed)
        {
            Vector3 to = Target.Position - _head.Position;
            if (to.LengthSquared() > 0.0025f && Rotation.Angle(Flat(_body.Forward), Flat(to)) < MaxAngle)
            {
                looking = true;
                _lastPoint = Target.Position;
            }
        }
        float goal = looking ? 1f : 0f;
        Weight += (goal - Weight) * Math.Clamp(FadeRate * dt, 0f, 1f);
        if (Weight < 0.001f)
        {
            Weight = 0f;
            return;
        }
        Vector3 want = Vector3.Normalize(_lastPoint - _head.Position);
        Vector3 now = Vector3.Normalize(Vector3.Transform(_headForward, _head.Rotation));
        Quaternion full = FromTo(now, want);
        _head.Rotation = Quaternion.Slerp(Quaternion.Identity, full, HeadEffect * Weight) * _head.Rotation;
        for (int i = 0; i < _eyes.Length; i++)
        {
            Transform eye = _eyes[i];
            Vector3 eyeNow = Vector3.Normalize(Vector3.Transform(_eyeForward[i], eye.Rotation));
            Vector3 eyeWant = Vector3.Normalize(_lastPoint - eye.Position);
            Quaternion turn = Rotation.RotateTowards(Quaternion.Identity, FromTo(eyeNow, eyeWant), EyeLimit);
            eye.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, Weight) * eye.Rotation;
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }
        Vector3 axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
