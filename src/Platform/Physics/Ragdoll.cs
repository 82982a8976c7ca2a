using System.Numerics;

namespace Veyla.Platform.Physics;

/// <summary>
/// Gives a character's skeleton jointed bodies: capsules for the limbs and the spine, a ball for the head and a
/// capsule across the hips. The bodies are kinematic (they follow the animated bones) until
/// <see cref="SetRagdolled"/> lets them fall; <see cref="Carry"/> makes them kinematic again and <see cref="Drop"/> lets go.
/// Put it on the character's root and call <see cref="Build"/> with the rig in its rest pose.
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<PhysicsJoint> _joints = new();
    private readonly List<JointPlan> _plans = new();
    private readonly List<Link> _links = new();
    private readonly List<BetweenBone> _between = new();
    private PhysicsBody? _hips;
    private bool _ragdolled;
    private bool _built;
    private static int LastGroup;

    /// <summary>Where a joint's anchor sits in its parent's and its child's bone space: the two meet while the joint holds.</summary>
    private readonly record struct Link(Transform Parent, Transform Child, Vector3 InParent, Vector3 InChild, Vector3 ChildRestPosition);

    /// <summary>A bone without a body of its own between two jointed ones (the spine between hips and chest, a neck, a shoulder), and its rest placement.</summary>
    private readonly record struct BetweenBone(Transform Bone, Vector3 Position, Quaternion Rotation);

    private readonly record struct JointPlan(PhysicsBody Parent, PhysicsBody Child, Vector3 LocalAnchor, Vector3 LocalAxis, bool Hinge, float A, float B, float C);

    /// <summary>The mass of the whole body in kilograms, shared among the parts.</summary>
    public float TotalMass { get; set; } = 50f;

    /// <summary>
    /// Whether the limb colliders stay on while the body is animated (kinematic). Off by default: animated limbs would
    /// only push and be hit by what the character's own capsule already handles, so they switch on when it falls.
    /// </summary>
    public bool CollidersWhileAnimated { get; set; }

    /// <summary>Layer the limb colliders are put on while ragdolled (−1 keeps the bones' own layers).</summary>
    public int RagdollLayer { get; set; } = -1;

    public bool IsRagdolled => _ragdolled;

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<PhysicsJoint> Joints => _joints;

    /// <summary>The hips' body, the root of the chain.</summary>
    public PhysicsBody? Hips => _hips;

    /// <summary>Creates the colliders, bodies and joints. Missing bones are skipped along with what hangs from them.</summary>
    public void Build(RagdollBones bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        if (_built)
        {
            throw new InvalidOperationException($"{this} is already built.");
        }
        if (bones.Hips == null)
        {
            throw new ArgumentException("A ragdoll needs at least the hips bone.", nameof(bones));
        }
        _built = true;
        int group = Interlocked.Increment(ref LastGroup);
        Vector3 forward = Transform.Forward;
        Transform hips = bones.Hips;
        float m = TotalMass;

        // Hips: a capsule across, between the tops of the legs.
        Vector3 across = bones.LeftUpperLeg != null && bones.RightUpperLeg != null
            ? bones.RightUpperLeg.Position - bones.LeftUpperLeg.Position
            : Transform.Right * 0.2f;
        float width = MathF.Max(across.Length(), 0.12f);
        Vector3 hipsCentre = bones.LeftUpperLeg != null && bones.RightUpperLeg != null
            ? (hips.Position + (bones.LeftUpperLeg.Position + bones.RightUpperLeg.Position) * 0.5f) * 0.5f
            : hips.Position;
        _hips = AddPart(hips, hipsCentre, across, width + 0.2f, 0.1f, m * 0.16f, group);

        PhysicsBody? chest = null;
        if (bones.Spine != null)
        {
            Vector3 top = bones.Head?.Position ?? bones.Spine.Position + (bones.Spine.Position - hips.Position);
            Vector3 from = bones.Spine.Position - (bones.Spine.Position - hips.Position) * 0.5f;
            chest = AddPart(bones.Spine, (from + top) * 0.5f, top - from, Vector3.Distance(top, from) + 0.1f, 0.12f, m * 0.26f, group);
            Plan(_hips, chest, bones.Spine.Position, top - hips.Position, false, 30f, -20f, 20f);
            if (bones.Head != null)
            {
                PhysicsBody head = AddHead(bones.Head, m * 0.08f, group);
                Plan(chest, head, bones.Head.Position, Vector3.UnitY, false, 40f, -45f, 45f);
            }
            Arm(chest, bones.LeftUpperArm, bones.LeftLowerArm, bones.LeftHand, forward, m, group);
            Arm(chest, bones.RightUpperArm, bones.RightLowerArm, bones.RightHand, forward, m, group);
        }
        Leg(_hips, bones.LeftUpperLeg, bones.LeftLowerLeg, bones.LeftFoot, forward, m, group);
        Leg(_hips, bones.RightUpperLeg, bones.RightLowerLeg, bones.RightFoot, forward, m, group);
        TryCreateJoints();
    }

    private void Arm(PhysicsBody chest, Transform? upper, Transform? lower, Transform? hand, Vector3 forward, float m, int group)
    {
        if (upper == null)
        {
            return;
        }
        Vector3 elbow = lower?.Position ?? upper.Position + new Vector3(0, -0.26f, 0);
        Vector3 dir = elbow - upper.Position;
        float len = MathF.Max(dir.Length(), 0.05f);
        float r = Math.Clamp(len * 0.16f, 0.03f, 0.07f);
        PhysicsBody up = AddPart(upper, (upper.Position + elbow) * 0.5f, dir, len + r, r, m * 0.035f, group);
        Plan(chest, up, upper.Position, dir, false, 80f, -60f, 60f);
        if (lower == null)
        {
            return;
        }
        Vector3 wrist = hand?.Position ?? elbow + dir * 0.95f;
        Vector3 fdir = wrist - elbow;
        float flen = MathF.Max(fdir.Length(), 0.05f);
        PhysicsBody low = AddPart(lower, (elbow + wrist) * 0.5f, fdir, flen + r, r * 0.9f, m * 0.03f, group);
        // Elbows bend forwards: a positive turn about (limb x forward) brings the forearm to the front.
        Plan(up, low, elbow, HingeAxis(dir, forward), true, -5f, 140f, 0f);
    }

    private void Leg(PhysicsBody hips, Transform? upper, Transform? lower, Transform? foot, Vector3 forward, float m, int group)
    {
        if (upper == null)
        {
            return;
        }
        Vector3 knee = lower?.Position ?? upper.Position + new Vector3(0, -0.42f, 0);
        Vector3 dir = knee - upper.Position;
        float len = MathF.Max(dir.Length(), 0.05f);
        float r = Math.Clamp(len * 0.18f, 0.04f, 0.09f);
        PhysicsBody up = AddPart(upper, (upper.Position + knee) * 0.5f, dir, len + r, r, m * 0.11f, group);
        Plan(hips, up, upper.Position, dir, false, 60f, -25f, 25f);
        if (lower == null)
        {
            return;
        }
        Vector3 ankle = foot?.Position ?? knee + dir;
        Vector3 sdir = ankle - knee;
        float slen = MathF.Max(sdir.Length(), 0.05f);
        PhysicsBody low = AddPart(lower, (knee + ankle) * 0.5f, sdir, slen + r, r * 0.85f, m * 0.075f, group);
        // Knees bend backwards: the opposite sign of the elbows.
        Plan(up, low, knee, HingeAxis(dir, forward), true, -140f, 5f, 0f);
    }

    private static Vector3 HingeAxis(Vector3 limb, Vector3 forward)
    {
        Vector3 axis = Vector3.Cross(limb, forward);
        if (axis.LengthSquared() < 1e-8f)
        {
            axis = Vector3.Cross(limb, Vector3.UnitY);
        }
        return axis.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(axis);
    }

    /// <summary>A capsule from world points around a bone, given in world terms and stored in the bone's space.</summary>
    private PhysicsBody AddPart(Transform bone, Vector3 worldCentre, Vector3 worldAxis, float length, float radius, float mass, int group)
    {
        var cap = bone.Owner.Add<CapsuleCollider>(c =>
        {
            c.Axis = worldAxis.LengthSquared() > 1e-10f ? bone.InverseTransformDirection(worldAxis) : Vector3.UnitY;
            c.Center = bone.InverseTransformPoint(worldCentre);
            c.Radius = radius;
            c.Height = MathF.Max(length, radius * 2f);
        });
        cap.Enabled = _ragdolled || CollidersWhileAnimated;
        _colliders.Add(cap);
        return AddBody(bone, mass, group);
    }

    private PhysicsBody AddHead(Transform bone, float mass, int group)
    {
        var ball = bone.Owner.Add<SphereCollider>(s =>
        {
            s.Center = bone.InverseTransformPoint(bone.Position + new Vector3(0f, 0.09f, 0.01f));
            s.Radius = 0.11f;
        });
        ball.Enabled = _ragdolled || CollidersWhileAnimated;
        _colliders.Add(ball);
        return AddBody(bone, mass, group);
    }

    private PhysicsBody AddBody(Transform bone, float mass, int group)
    {
        var body = bone.Owner.Add<PhysicsBody>(b =>
        {
            b.Mass = mass;
            b.IsKinematic = !_ragdolled;
            b.CollisionGroup = group;
            b.LinearDamping = FallLinearDamping;
            b.AngularDamping = FallAngularDamping;
            b.Friction = 1f;
            // A body on the floor settles in half a second; limbs still trembling against each other do not keep it awake.
            b.SleepDelay = 0.5f;
            b.SleepSpeed = 0.25f;
            b.SleepTurnSpeed = 45f;
        });
        _bodies.Add(body);
        return body;
    }

    private void Plan(PhysicsBody parent, PhysicsBody child, Vector3 worldAnchor, Vector3 worldAxis, bool hinge, float a, float b, float c)
    {
        Transform pt = parent.Transform;
        _links.Add(new Link(pt, child.Transform, pt.InverseTransformPoint(worldAnchor), child.Transform.InverseTransformPoint(worldAnchor), child.Transform.LocalPosition));
        for (Transform? t = child.Transform.Parent; t != null && t != pt; t = t.Parent)
        {
            _between.Add(new BetweenBone(t, t.LocalPosition, t.LocalRotation));
        }
        _plans.Add(new JointPlan(parent, child, pt.InverseTransformPoint(worldAnchor), pt.InverseTransformDirection(Vector3.Normalize(worldAxis)), hinge, a, b, c));
    }

    /// <summary>Joints need their bodies in the simulation; in a scene still being built that happens a little later.</summary>
    private void TryCreateJoints()
    {
        if (_plans.Count == 0)
        {
            return;
        }
        foreach (JointPlan p in _plans)
        {
            if (!p.Parent.IsActiveAndEnabled || !p.Child.IsActiveAndEnabled)
            {
                return;
            }
        }
        PhysicsWorld world = Engine.Physics;
        foreach (JointPlan p in _plans)
        {
            Vector3 anchor = p.Parent.Transform.TransformPoint(p.LocalAnchor);
            Vector3 axis = p.Parent.Transform.TransformDirection(p.LocalAxis);
            _joints.Add(p.Hinge
                ? world.AddHingeJoint(p.Parent, p.Child, anchor, axis, p.A, p.B)
                : world.AddBallJoint(p.Parent, p.Child, anchor, axis, p.A, p.B, p.C));
        }
        _plans.Clear();
    }

    protected override void OnFirstFrame() => TryCreateJoints();

    /// <summary>True: the bodies fall and move the bones. False: they follow the bones again.</summary>
    public void SetRagdolled(bool ragdolled)
    {
        TryCreateJoints();
        _ragdolled = ragdolled;
        _fallen = _still = 0f;
        if (_resting)
        {
            _resting = false;
            SetDamping(FallLinearDamping, FallAngularDamping);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Enabled = ragdolled || CollidersWhileAnimated;
        }
        SeatBones(ragdolled);
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].IsKinematic = !ragdolled;
        }
        if (ragdolled && RagdollLayer >= 0)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                _colliders[i].Owner.Layer = RagdollLayer;
            }
        }
    }

    /// <summary>
    /// Puts every jointed bone back on its socket, as the joints were laid out. A fallen body writes its parts' world
    /// poses into the bones, so a joint pulled open for a moment leaves its gap in the child bone's local position;
    /// an animation only turns most bones, so a body picked up would carry that gap along, and let go, fall with it.
    /// Let go, the bones between two bodies (a spine the carry folded, a neck, a shoulder) are straightened too: the
    /// joints reckon with them at rest, and left bent they would leave each child's anchor off its parent's.
    /// </summary>
    private void SeatBones(bool falling)
    {
        for (int i = 0; i < _links.Count; i++)
        {
            Link l = _links[i];
            l.Child.LocalPosition = l.ChildRestPosition;
        }
        if (!falling)
        {
            return;
        }
        for (int i = 0; i < _between.Count; i++)
        {
            BetweenBone b = _between[i];
            b.Bone.SetLocalPositionAndRotation(b.Position, b.Rotation);
        }
    }

    /// <summary>
    /// How far apart, in metres, the two halves of the worst joint are: its anchor as the parent's bone places it and
    /// as the child's does. Near zero while every joint holds; a limb pulled off its socket shows here.
    /// </summary>
    public float LargestJointGap()
    {
        float worst = 0f;
        for (int i = 0; i < _links.Count; i++)
        {
            Link l = _links[i];
            worst = MathF.Max(worst, Vector3.DistanceSquared(l.Parent.TransformPoint(l.InParent), l.Child.TransformPoint(l.InChild)));
        }
        return MathF.Sqrt(worst);
    }

    /// <summary>
    /// Takes the colliders of one bone out of the ragdoll (a part that is gone, such as a severed head); its body
    /// stays, so the joints hold, but it no longer touches anything.
    /// </summary>
    public void RemoveColliders(Transform bone)
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            if (_colliders[i].Transform == bone)
            {
                _colliders[i].Destroy();
                _colliders.RemoveAt(i);
            }
        }
    }

    /// <summary>Picks the body up: it follows the bones (moved by whoever carries it).</summary>
    public void Carry() => SetRagdolled(false);

    /// <summary>Lets go: the body falls from where the bones are, keeping their motion.</summary>
    public void Drop() => SetRagdolled(true);

    /// <summary>Gives every part the same velocity (a throw or a blow).</summary>
    public void SetVelocity(Vector3 velocity)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Velocity = velocity;
        }
    }

    /// <summary>
    /// Raises the whole character so that no part starts inside the floor under it (an animated foot on a slope may
    /// dip into it; a ragdoll let go from there would be pushed through). Call it just before letting the body fall.
    /// </summary>
    public float LiftClear(LayerMask floor, float clearance = 0.06f, float most = 0.4f)
    {
        float lift = 0f;
        PhysicsWorld world = Engine.Physics;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Vector3 c = _bodies[i].Transform.TransformPoint(_bodies[i].LocalCenter);
            if (world.RayCast(c + new Vector3(0f, most + 0.2f, 0f), -Vector3.UnitY, most + 0.2f + clearance, floor, out RayHit hit))
            {
                lift = MathF.Max(lift, hit.Point.Y + clearance - c.Y);
            }
        }
        lift = Math.Clamp(lift, 0f, most);
        if (lift > 0f)
        {
            Transform.Position += new Vector3(0f, lift, 0f);
        }
        return lift;
    }

    /// <summary>
    /// Lets a fallen body settle: once it has lain nearly still for a moment, every part is put to rest, so limbs
    /// pressed against each other or against furniture do not tremble on for ever. A push wakes it again.
    /// </summary>
    public bool SettleWhenStill { get; set; } = true;

    /// <summary>Below this speed (metres per second, every part) a fallen body counts as lying still.</summary>
    public float StillSpeed { get; set; } = 0.6f;

    /// <summary>How long it must lie still before it is put to rest.</summary>
    public float StillSeconds { get; set; } = 0.3f;

    /// <summary>A body is not put to rest before this long after it fell (it may still be on its way down).</summary>
    public float SettleAfterSeconds { get; set; } = 1.2f;

    private float _fallen, _still;
    private bool _resting;

    /// <summary>Damping while falling, and once it has lain a while (a pile of limbs then stops instead of creeping).</summary>
    public const float FallLinearDamping = 0.02f, FallAngularDamping = 0.1f, RestLinearDamping = 0.1f, RestAngularDamping = 0.25f;

    private void SetDamping(float linear, float angular)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].LinearDamping = linear;
            _bodies[i].AngularDamping = angular;
        }
    }

    protected override void OnStep()
    {
        if (!_ragdolled || !SettleWhenStill || _bodies.Count == 0)
        {
            return;
        }
        float t = Time.Delta;
        _fallen += t;
        if (_fallen < SettleAfterSeconds || IsAsleep())
        {
            _still = 0f;
            return;
        }
        if (!_resting)
        {
            _resting = true;
            SetDamping(RestLinearDamping, RestAngularDamping);
        }
        float top = TopSpeed();
        _still = top < StillSpeed ? _still + t : 0f;
        // Long after the fall, a body only creeping (squeezed in a pile) is held at once.
        bool creeping = _fallen > SettleAfterSeconds + 2f && top < StillSpeed * 0.5f;
        if (_still >= StillSeconds || creeping)
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                PhysicsBody b = _bodies[i];
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
                b.Sleep();
            }
            _still = 0f;
        }
    }

    private bool IsAsleep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (!_bodies[i].IsSleeping)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>How every part looks for collisions (continuous for a body launched fast, so limbs do not pass through walls).</summary>
    public void SetCollisionDetection(CollisionDetection mode)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].CollisionDetection = mode;
        }
    }

    /// <summary>The fastest part's speed in metres per second.</summary>
    public float TopSpeed()
    {
        float top = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            top = MathF.Max(top, _bodies[i].Velocity.LengthSquared());
        }
        return MathF.Sqrt(top);
    }

    /// <summary>Whether every part has come to rest (asleep, or slower than <paramref name="speed"/> metres per second).</summary>
    public bool IsAtRest(float speed = 0.05f)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody b = _bodies[i];
            if (!b.IsSleeping && b.Velocity.LengthSquared() > speed * speed)
            {
                return false;
            }
        }
        return true;
    }
}
