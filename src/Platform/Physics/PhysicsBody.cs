using System.Numerics;
using Jitter2.Dynamics;

namespace Veyla.Platform.Physics;

/// <summary>How a body looks for collisions along its path.</summary>
public enum CollisionDetection
{
    /// <summary>Collisions are found where the body is at each step; fast thin things may pass through walls.</summary>
    Discrete,
    /// <summary>Collisions are also predicted along the body's motion, for fast bodies.</summary>
    Continuous,
}

/// <summary>
/// A rigid body simulated by the physics world. Colliders on the same object make up its shape; the body's
/// centre is the first collider's centre. A kinematic body follows its transform (and pushes dynamic bodies);
/// a dynamic body moves its transform. Moving a dynamic body's transform by hand teleports it.
/// </summary>
public sealed class PhysicsBody : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _gravity = true;
    private CollisionDetection _detection;
    private Vector3 _velocity;
    private Vector3 _angular;
    private float _linearDamping = 0.002f;
    private float _angularDamping = 0.005f;
    private float _friction = 0.5f;

    internal RigidBody? J;
    internal int SyncedVersion = int.MinValue;
    internal Vector3 LocalCenter;
    internal int BodyIndex = -1;
    internal int Depth;
    internal readonly List<PhysicsJoint> Joints = new();

    internal int OwnerLayer => OwnerOrNull?.Layer ?? 0;

    /// <summary>Mass in kilograms (at least 0.001).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(0.001f, value) : 1f;
            J?.SetMassInertia(_mass);
        }
    }

    /// <summary>Kinematic bodies are moved by their transform, not by forces.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value)
            {
                return;
            }
            _kinematic = value;
            if (J != null)
            {
                Engine.Physics.SetMotion(this);
            }
        }
    }

    public bool UseGravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (J != null) J.AffectedByGravity = value;
        }
    }

    public CollisionDetection CollisionDetection
    {
        get => _detection;
        set
        {
            _detection = value;
            if (J != null) J.EnableCcd = value == CollisionDetection.Continuous;
        }
    }

    /// <summary>Metres per second, in world space.</summary>
    public Vector3 Velocity
    {
        get => J != null ? J.Velocity.ToV() : _velocity;
        set
        {
            _velocity = Finite(value);
            if (J != null && !_kinematic)
            {
                J.Velocity = _velocity.ToJ();
                J.SetActivationState(true);
            }
        }
    }

    /// <summary>Degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => J != null ? J.AngularVelocity.ToV() * Rotation.RadToDeg : _angular;
        set
        {
            _angular = Finite(value);
            if (J != null && !_kinematic)
            {
                J.AngularVelocity = (_angular * Rotation.DegToRad).ToJ();
                J.SetActivationState(true);
            }
        }
    }

    /// <summary>Share of linear velocity lost per step, 0 to 1.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (J != null) J.Damping = (_linearDamping, _angularDamping);
        }
    }

    /// <summary>Share of angular velocity lost per step, 0 to 1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (J != null) J.Damping = (_linearDamping, _angularDamping);
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, float.IsFinite(value) ? value : 0.5f);
            if (J != null) J.Friction = _friction;
        }
    }

    private float _sleepDelay = 1f;
    private float _sleepSpeed = 0.316f;
    private float _sleepTurn = 18.1f;

    /// <summary>Seconds a body must stay slower than the sleep speeds before the simulation may put it (and what touches it) to rest.</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 60f);
            if (J != null) J.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        }
    }

    /// <summary>Below this speed (metres per second) and <see cref="SleepTurnSpeed"/> the body counts as still.</summary>
    public float SleepSpeed
    {
        get => _sleepSpeed;
        set
        {
            _sleepSpeed = MathF.Max(0f, float.IsFinite(value) ? value : 0.316f);
            if (J != null) J.DeactivationThreshold = SleepThreshold;
        }
    }

    /// <summary>Below this turning speed (degrees per second) and <see cref="SleepSpeed"/> the body counts as still.</summary>
    public float SleepTurnSpeed
    {
        get => _sleepTurn;
        set
        {
            _sleepTurn = MathF.Max(0f, float.IsFinite(value) ? value : 18.1f);
            if (J != null) J.DeactivationThreshold = SleepThreshold;
        }
    }

    // The simulation takes the turning speed in radians first.
    private (float, float) SleepThreshold => (_sleepTurn * Rotation.DegToRad, _sleepSpeed);

    /// <summary>Bodies sharing a non-zero group never collide with each other (the parts of one ragdoll).</summary>
    public int CollisionGroup { get; set; }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => J != null && !J.IsActive;

    /// <summary>The body's centre in world space.</summary>
    public Vector3 WorldCenter => J != null ? J.Position.ToV() : Transform.TransformPoint(LocalCenter);

    public void WakeUp() => J?.SetActivationState(true);

    public void Sleep() => J?.SetActivationState(false);

    /// <summary>A force in newtons, applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (J != null && !_kinematic)
        {
            J.AddForce(Finite(force).ToJ());
        }
    }

    /// <summary>A force in newtons applied at a world point, over the next physics step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (J != null && !_kinematic)
        {
            J.AddForce(Finite(force).ToJ(), Finite(worldPoint).ToJ());
        }
    }

    /// <summary>An instant change of momentum in newton-seconds.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (J != null && !_kinematic)
        {
            J.ApplyImpulse(Finite(impulse).ToJ());
        }
    }

    protected override void OnEnabled() => Engine.Physics.AddBody(this);

    protected override void OnDisabled() => Engine.Physics.RemoveBody(this);

    internal void ApplySettings()
    {
        RigidBody b = J!;
        b.AffectedByGravity = _gravity;
        b.EnableCcd = _detection == CollisionDetection.Continuous;
        b.Damping = (_linearDamping, _angularDamping);
        b.Friction = _friction;
        b.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
        b.DeactivationThreshold = SleepThreshold;
        if (!_kinematic)
        {
            b.Velocity = _velocity.ToJ();
            b.AngularVelocity = (_angular * Rotation.DegToRad).ToJ();
        }
    }

    internal void RememberVelocity()
    {
        if (J != null)
        {
            _velocity = J.Velocity.ToV();
            _angular = J.AngularVelocity.ToV() * Rotation.RadToDeg;
        }
    }

    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
}
