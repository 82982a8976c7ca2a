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
        Reserve(_world);
        _world.ConstraintRemoved += OnConstraintRemoved;
        _engine.Scenes.Loaded += OnSceneLoaded;
    }

    public int Order => -100;

    /// <summary>The simulation library underneath, for the executable's start-up compiling.</summary>
    internal static System.Reflection.Assembly SimulationLibrary => typeof(World).Assembly;

    /// <summary>
    /// Pairs of touching shapes the simulation has room for from the start. Its table of pairs and its pool of pair
    /// records only ever grow, and each growth allocates in the middle of a step; filling them once up front means
    /// a pile of falling bodies meeting the ground for the first time allocates nothing for its pairs.
    /// </summary>
    public const int ReservedContactPairs = 512;

    /// <summary>Groups of touching bodies the simulation has room for from the start, and that may fall asleep in
    /// one step (see <see cref="ReservedContactPairs"/>).</summary>
    public const int ReservedIslands = 256;

    /// <summary>
    /// Grows the simulation's pools and scratch lists to their reserves through two throwaway steps: pairs between
    /// two bodies, and bodies that fall asleep at once (each in its own island). Everything is removed again; the
    /// pools and lists keep their size.
    /// </summary>
    private static void Reserve(World world)
    {
        RigidBody a = world.CreateRigidBody();
        RigidBody b = world.CreateRigidBody();
        // Shape ids count up from small numbers; these come from the other end, so they never meet a real pair.
        static (ulong, ulong) Ids(int i) => (ulong.MaxValue - 2ul * (ulong)i - 1, ulong.MaxValue - 2ul * (ulong)i);
        for (int i = 0; i < ReservedContactPairs; i++)
        {
            (ulong id0, ulong id1) = Ids(i);
            world.GetOrCreateArbiter(id0, id1, a, b, out _);
        }
        var sleepers = new RigidBody[ReservedIslands];
        for (int i = 0; i < sleepers.Length; i++)
        {
            RigidBody body = world.CreateRigidBody();
            body.AffectedByGravity = false;
            body.DeactivationTime = TimeSpan.Zero;
            sleepers[i] = body;
        }
        // The first step takes the new pairs in; the second finds the bodies still and puts them to sleep.
        world.Step(1f / 60f, multiThread: false);
        world.Step(1f / 60f, multiThread: false);
        for (int i = 0; i < ReservedContactPairs; i++)
        {
            (ulong id0, ulong id1) = Ids(i);
            if (world.GetArbiter(id0, id1, out Arbiter? arbiter))
            {
                world.Remove(arbiter);
            }
        }
        foreach (RigidBody body in sleepers)
        {
            world.Remove(body);
        }
        world.Remove(a);
        world.Remove(b);
    }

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
}
