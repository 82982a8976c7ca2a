using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Veyla.Platform.Physics;

/// <summary>
/// The engine's physics: colliders and their query index, trigger volumes, rigid bodies and joints simulated on a
/// fixed step that follows the game clock (a time scale of 0 halts it), and transforms synced both ways.
/// Reach it as <c>Engine.Physics</c>.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _mobile = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly bool[] _ignoredLayers = new bool[LayerMask.LayerCount * LayerMask.LayerCount];
    private double _accumulator;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            AllowDeactivation = true,
            SubstepCount = 1,
            SolverIterations = (6, 2),
            BroadPhaseFilter = new PairFilter(this),
        };
        _world.Gravity = _gravity.ToJ();
        _world.ConstraintRemoved += OnConstraintRemoved;
        _engine.Scenes.Loaded += OnSceneLoaded;
    }

    public int Order => -100;

    /// <summary>Acceleration of gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Constraint solver passes per step, and velocity relaxation passes after them; more is stiffer and slower.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = (Math.Clamp(value.Solver, 1, 64), Math.Clamp(value.Relaxation, 0, 64));
    }

    /// <summary>Smooths contacts on the inner edges of triangle meshes (costs narrow-phase time); on by default.</summary>
    public bool SmoothMeshEdges
    {
        get => _world.NarrowPhaseFilter != null;
        set => _world.NarrowPhaseFilter = value ? (_edgeFilter ??= _world.NarrowPhaseFilter ?? new TriangleEdgeCollisionFilter()) : null;
    }

    private INarrowPhaseFilter? _edgeFilter;

    /// <summary>
    /// Steps run on the simulation's worker threads once at least this many bodies are awake (a few tumbling ragdolls);
    /// smaller scenes step on the main thread alone, which is cheaper for them and keeps them exactly repeatable.
    /// 0 always uses the workers; <see cref="int.MaxValue"/> never does.
    /// </summary>
    public int MultithreadedFromAwakeBodies { get; set; } = 48;

    private int _awakeLastStep;

    /// <summary>Sub-steps each fixed step is divided into (1 = none).</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Milliseconds the simulation spent in its stages on the last step (collision, solving, ...), for tuning.</summary>
    public string LastStepTimings
    {
        get
        {
            var t = _world.DebugTimings;
            var names = Enum.GetNames<World.Timings>();
            var parts = new List<string>();
            for (int i = 0; i < t.Length && i < names.Length; i++)
            {
                parts.Add($"{names[i]}={t[i]:0.000}");
            }
            return string.Join(' ', parts);
        }
    }

    /// <summary>At most this many fixed steps run in one frame; time beyond that is dropped so a stall cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 4;

    /// <summary>Fixed steps run since the engine started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Outlines colliders near the main camera each frame through the renderer's debug lines.</summary>
    public bool DebugDraw { get; set; }

    public int ColliderCount => _colliders.Count;

    internal IReadOnlyList<Collider> RegisteredColliders => _colliders;

    public int BodyCount => _bodies.Count;

    /// <summary>Bodies the simulation is moving (not asleep, not static).</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _bodies.Count; i++)
            {
                if (_bodies[i].J is { IsActive: true }) n++;
            }
            return n;
        }
    }

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other in the simulation.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount)
        {
            return;
        }
        _ignoredLayers[a * LayerMask.LayerCount + b] = ignore;
        _ignoredLayers[b * LayerMask.LayerCount + a] = ignore;
    }

    public bool IsLayerCollisionIgnored(int a, int b) =>
        (uint)a < LayerMask.LayerCount && (uint)b < LayerMask.LayerCount && _ignoredLayers[a * LayerMask.LayerCount + b];

    // --- the frame -----------------------------------------------------------------------------

    void IEngineSystem.BeforeStep()
    {
        float step = _engine.Time.FixedDelta;
        if (!(step > 0f))
        {
            return;
        }
        _accumulator += _engine.Time.Delta;
        int steps = 0;
        // A little slack so a frame of exactly one step never rounds down to none.
        while (_accumulator >= step - 1e-6 && steps < MaxStepsPerFrame)
        {
            _accumulator -= step;
            Simulate(step);
            steps++;
        }
        if (steps == MaxStepsPerFrame && _accumulator > step)
        {
            _accumulator %= step;
        }
        if (_accumulator < 0)
        {
            _accumulator = 0;
        }
        if (steps > 0)
        {
            EnsureMobile(force: true);
            UpdateTriggers();
        }
    }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        _accumulator = 0;
    }

    /// <summary>Pushes moved transforms into the simulation and the query index now, instead of at the next step.</summary>
    public void SyncTransforms()
    {
        ScanStatics();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PushBody(_bodies[i], 0f);
        }
    }

    private void Simulate(float dt)
    {
        ScanStatics();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PushBody(_bodies[i], dt);
        }
        _world.Step(dt, _awakeLastStep >= MultithreadedFromAwakeBodies);
        StepCount++;
        int awake = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (PullBody(_bodies[i])) awake++;
        }
        _awakeLastStep = awake;
        // Parents were written before children moved with them; remember every version only now.
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SyncedVersion = _bodies[i].Transform.Version;
        }
    }

    /// <summary>Transform to simulation: kinematic bodies are driven towards their transform, moved dynamic ones teleport.</summary>
    private static void PushBody(PhysicsBody b, float dt)
    {
        RigidBody? j = b.J;
        if (j == null)
        {
            return;
        }
        Transform t = b.Transform;
        bool moved = t.Version != b.SyncedVersion;
        if (b.IsKinematic)
        {
            if (!moved)
            {
                if (j.Velocity.LengthSquared() > 0 || j.AngularVelocity.LengthSquared() > 0)
                {
                    j.Velocity = default;
                    j.AngularVelocity = default;
                }
                return;
            }
            Quaternion rot = t.Rotation;
            Vector3 target = t.Position + Vector3.Transform(b.LocalCenter, rot);
            Vector3 current = j.Position.ToV();
            Vector3 delta = target - current;
            if (dt <= 0f || delta.LengthSquared() > 4f)
            {
                // A jump (or a sync between steps): place it.
                j.Position = target.ToJ();
                j.Orientation = rot.ToJ();
                j.Velocity = default;
                j.AngularVelocity = default;
            }
            else
            {
                // Move by velocity so the solver sees the motion and pushes what it meets.
                j.Velocity = (delta / dt).ToJ();
                Quaternion q = Quaternion.Normalize(rot * Quaternion.Conjugate(j.Orientation.ToQ()));
                if (q.W < 0) q = -q;
                float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
                Vector3 axis = new(q.X, q.Y, q.Z);
                j.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : default;
            }
            b.SyncedVersion = t.Version;
            return;
        }
        if (moved)
        {
            Quaternion rot = t.Rotation;
            j.Position = (t.Position + Vector3.Transform(b.LocalCenter, rot)).ToJ();
            j.Orientation = rot.ToJ();
            j.SetActivationState(true);
            b.SyncedVersion = t.Version;
        }
    }

    /// <summary>Simulation to transform, for dynamic bodies that moved; true when the body is awake.</summary>
    private static bool PullBody(PhysicsBody b)
    {
        RigidBody? j = b.J;
        if (j == null || b.IsKinematic || !j.IsActive)
        {
            return false;
        }
        Quaternion rot = Quaternion.Normalize(j.Orientation.ToQ());
        Vector3 pos = j.Position.ToV() - Vector3.Transform(b.LocalCenter, rot);
        if (float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z))
        {
            b.Transform.SetPositionAndRotation(pos, rot);
        }
        return true;
    }

    // --- colliders -----------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered)
        {
            return;
        }
        c.Registered = true;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        c.Refresh();
        c.MoveCount = 0;
        PhysicsBody? body = c.Owner.Get<PhysicsBody>();
        c.Mobile = c is CharacterCapsule || (body != null && body.J != null);
        if (c.Mobile)
        {
            _mobile.Add(c);
            MobileSetChanged();
        }
        else
        {
            _staticDirty = true;
        }
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
        else if (c is not CharacterCapsule)
        {
            if (body != null && body.J != null)
            {
                AttachToBody(c, body);
            }
            else
            {
                CreateStaticBody(c);
            }
        }
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }
        ExitAllPairs(c);
        c.Registered = false;
        int i = c.RegistryIndex;
        int last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].RegistryIndex = i;
        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;
        if (c.Mobile)
        {
            _mobile.Remove(c);
            MobileSetChanged();
        }
        else
        {
            _staticDirty = true;
        }
        if (c.IsTrigger)
        {
            _triggers.Remove(c);
        }
        DetachFromSimulation(c);
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (c.IsTrigger != _triggers.Contains(c))
        {
            // Becoming or ceasing to be a trigger changes what it is: leave and come back (pairs end).
            Unregister(c);
            Register(c);
            return;
        }
        // A new size or offset: rebuild its simulation shapes and re-index it, keeping its trigger pairs.
        DetachFromSimulation(c);
        c.Refresh();
        if (c.Mobile) MobileSetChanged();
        else _staticDirty = true;
        if (c.IsTrigger || c is CharacterCapsule)
        {
            return;
        }
        PhysicsBody? body = c.Owner.Get<PhysicsBody>();
        if (body != null && body.J != null)
        {
            AttachToBody(c, body);
        }
        else
        {
            CreateStaticBody(c);
        }
    }

    private void CreateStaticBody(Collider c)
    {
        _shapeScratch.Clear();
        Vector3 origin = c.Transform.Position;
        Quaternion rot = c.Transform.Rotation;
        c.CreateJitterShapes(_shapeScratch, origin, rot);
        if (_shapeScratch.Count == 0)
        {
            return;
        }
        RigidBody rb = _world.CreateRigidBody();
        rb.Tag = c;
        rb.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        rb.Position = origin.ToJ();
        rb.Orientation = rot.ToJ();
        rb.MotionType = MotionType.Static;
        rb.Friction = 0.6f;
        c.StaticBody = rb;
        c.JitterShapes.AddRange(_shapeScratch);
    }

    private void AttachToBody(Collider c, PhysicsBody body)
    {
        RigidBody rb = body.J!;
        _shapeScratch.Clear();
        Quaternion rot = body.Transform.Rotation;
        Vector3 origin = body.Transform.Position + Vector3.Transform(body.LocalCenter, rot);
        c.CreateJitterShapes(_shapeScratch, origin, rot);
        if (_shapeScratch.Count == 0)
        {
            return;
        }
        rb.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        rb.SetMassInertia(body.Mass);
        c.Body = body;
        c.JitterShapes.AddRange(_shapeScratch);
    }

    private void DetachFromSimulation(Collider c)
    {
        if (c.StaticBody != null)
        {
            if (c.StaticBody.IsValid)
            {
                _world.Remove(c.StaticBody);
            }
            c.StaticBody = null;
        }
        else if (c.Body?.J is { } rb && rb.IsValid)
        {
            rb.RemoveShapes(c.JitterShapes, MassInertiaUpdateMode.Preserve);
            rb.SetMassInertia(c.Body.Mass);
        }
        c.Body = null;
        c.JitterShapes.Clear();
    }

    /// <summary>Finds static colliders whose transform moved: their simulation body follows, and one that keeps moving leaves the static index.</summary>
    private void ScanStatics()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Mobile)
            {
                continue;
            }
            if (c.Refresh())
            {
                _staticDirty = true;
                if (c.StaticBody != null)
                {
                    c.StaticBody.Position = c.Transform.Position.ToJ();
                    c.StaticBody.Orientation = c.Transform.Rotation.ToJ();
                }
                if (++c.MoveCount >= 2)
                {
                    c.Mobile = true;
                    _mobile.Add(c);
                    MobileSetChanged();
                }
            }
        }
        EnsureIndex();
    }

    // --- bodies --------------------------------------------------------------------------------

    internal void AddBody(PhysicsBody b)
    {
        if (b.J != null)
        {
            return;
        }
        // The body's centre is the first solid collider's centre, so it turns about its middle, not its pivot.
        Collider? first = null;
        IReadOnlyList<Component> comps = b.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider col && !col.IsTrigger && col is not CharacterCapsule)
            {
                first = col;
                break;
            }
        }
        b.LocalCenter = first?.Center ?? Vector3.Zero;
        RigidBody rb = _world.CreateRigidBody();
        rb.Tag = b;
        b.J = rb;
        Quaternion rot = b.Transform.Rotation;
        rb.Position = (b.Transform.Position + Vector3.Transform(b.LocalCenter, rot)).ToJ();
        rb.Orientation = rot.ToJ();
        // Parents before children, so writing poses back never moves a child after it was placed.
        b.Depth = DepthOf(b.Transform);
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > b.Depth)
        {
            at--;
        }
        _bodies.Insert(at, b);
        for (int i = at; i < _bodies.Count; i++)
        {
            _bodies[i].BodyIndex = i;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider col && col.Registered && !col.IsTrigger && col is not CharacterCapsule)
            {
                DetachFromSimulation(col);
                AttachToBody(col, b);
                if (!col.Mobile)
                {
                    col.Mobile = true;
                    _mobile.Add(col);
                    MobileSetChanged();
                    _staticDirty = true;
                }
            }
        }
        rb.SetMassInertia(b.Mass);
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.ApplySettings();
        b.SyncedVersion = b.Transform.Version;
    }

    internal void RemoveBody(PhysicsBody b)
    {
        RigidBody? rb = b.J;
        if (rb == null)
        {
            return;
        }
        b.RememberVelocity();
        for (int i = b.Joints.Count - 1; i >= 0; i--)
        {
            b.Joints[i].Remove();
        }
        int idx = b.BodyIndex;
        _bodies.RemoveAt(idx);
        for (int i = idx; i < _bodies.Count; i++)
        {
            _bodies[i].BodyIndex = i;
        }
        b.BodyIndex = -1;
        // Its colliders stay behind as static geometry.
        IReadOnlyList<Component> comps = b.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider col && col.Body == b)
            {
                col.JitterShapes.Clear();
                col.Body = null;
            }
        }
        if (rb.IsValid)
        {
            _world.Remove(rb);
        }
        b.J = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider col && col.Registered && !col.IsTrigger && col is not CharacterCapsule && col.StaticBody == null)
            {
                CreateStaticBody(col);
            }
        }
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    internal void SetMotion(PhysicsBody b)
    {
        RigidBody rb = b.J!;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.IsKinematic)
        {
            rb.Velocity = default;
            rb.AngularVelocity = default;
        }
        else
        {
            // Start from where the transform is now.
            Quaternion rot = b.Transform.Rotation;
            rb.Position = (b.Transform.Position + Vector3.Transform(b.LocalCenter, rot)).ToJ();
            rb.Orientation = rot.ToJ();
            rb.SetMassInertia(b.Mass);
        }
        b.SyncedVersion = b.Transform.Version;
        rb.SetActivationState(true);
    }

    // --- joints --------------------------------------------------------------------------------

    /// <summary>
    /// Joins <paramref name="b"/> to <paramref name="a"/> (or to the world when null) at a world anchor. The second body may tilt up to
    /// <paramref name="coneDegrees"/> away from <paramref name="twistAxis"/> and twist about it between the two twist limits.
    /// </summary>
    public BallJoint AddBallJoint(PhysicsBody? a, PhysicsBody b, Vector3 anchor, Vector3 twistAxis, float coneDegrees, float twistMinDegrees, float twistMaxDegrees)
    {
        RigidBody ja = RequireBody(a), jb = RequireBody(b);
        Vector3 axis = twistAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(twistAxis) : Vector3.UnitY;
        var joint = new BallJoint(a, b, anchor, axis, coneDegrees, twistMinDegrees, twistMaxDegrees);
        var socket = _world.CreateConstraint<BallSocket>(ja, jb);
        socket.Initialize(anchor.ToJ());
        joint.Add(socket);
        float cone = Math.Clamp(coneDegrees, 1f, 179f);
        var coneLimit = _world.CreateConstraint<ConeLimit>(ja, jb);
        coneLimit.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, cone));
        joint.Add(coneLimit);
        float lo = Math.Clamp(MathF.Min(twistMinDegrees, twistMaxDegrees), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(twistMinDegrees, twistMaxDegrees), -179f, 179f);
        var twist = _world.CreateConstraint<TwistAngle>(ja, jb);
        twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(lo, hi));
        joint.Add(twist);
        Track(joint);
        return joint;
    }

    /// <summary>Joins <paramref name="b"/> to <paramref name="a"/> (or the world) with a hinge about a world axis through a world anchor.</summary>
    public HingeJoint AddHingeJoint(PhysicsBody? a, PhysicsBody b, Vector3 anchor, Vector3 axis, float minDegrees, float maxDegrees)
    {
        RigidBody ja = RequireBody(a), jb = RequireBody(b);
        Vector3 ax = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitX;
        float lo = Math.Clamp(MathF.Min(minDegrees, maxDegrees), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(minDegrees, maxDegrees), -179f, 179f);
        var joint = new HingeJoint(a, b, anchor, ax, lo, hi);
        var hinge = new JHinge(_world, ja, jb, anchor.ToJ(), ax.ToJ(), AngularLimit.FromDegree(lo, hi), JointDrive.None);
        foreach (Constraint c in hinge.Constraints)
        {
            joint.Add(c);
        }
        Track(joint);
        return joint;
    }

    private void Track(PhysicsJoint joint)
    {
        joint.BodyA?.Joints.Add(joint);
        joint.BodyB.Joints.Add(joint);
    }

    private RigidBody RequireBody(PhysicsBody? b)
    {
        if (b == null)
        {
            return _world.NullBody;
        }
        return b.J ?? throw new InvalidOperationException($"{b} is not in the simulation (is it enabled?).");
    }

    internal void RemoveConstraint(Constraint c) => _world.Remove(c);

    private void OnConstraintRemoved(Constraint c)
    {
        // Nothing to do: joints remove themselves when their bodies go.
    }

    // --- pair filtering ------------------------------------------------------------------------

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb)
            {
                return false;
            }
            object? ta = sa.RigidBody?.Tag, tb = sb.RigidBody?.Tag;
            int groupA = (ta as PhysicsBody)?.CollisionGroup ?? 0;
            int groupB = (tb as PhysicsBody)?.CollisionGroup ?? 0;
            if (groupA != 0 && groupA == groupB)
            {
                return false;
            }
            int la = LayerOf(ta), lb = LayerOf(tb);
            return !_owner._ignoredLayers[la * LayerMask.LayerCount + lb];
        }

        private static int LayerOf(object? tag) => tag switch
        {
            PhysicsBody b => b.OwnerLayer,
            Collider c => c.OwnerLayer,
            _ => 0,
        };
    }

    // --- warm-up -------------------------------------------------------------------------------

    private static bool s_warmed;

    private void OnSceneLoaded(Scene scene)
    {
        if (!s_warmed)
        {
            s_warmed = true;
            PhysicsWarmup.Run();
        }
    }

    public void Dispose()
    {
        _engine.Scenes.Loaded -= OnSceneLoaded;
        _world.Dispose();
    }
}
