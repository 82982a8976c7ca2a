using System.Numerics;

namespace Veyla.Platform.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination. Setting <see cref="Destination"/> asks for a path that
/// is computed at the start of the next frame (<see cref="PathPending"/> is true until then); <see cref="SetPath"/>
/// hands it one computed at once elsewhere. It keeps to the mesh, speeds up and turns within its limits, brakes to a
/// stop at <see cref="StoppingDistance"/>, and steps lightly aside from other agents. It moves in game time, so a
/// time scale of 0 halts it.
/// </summary>
public sealed class NavAgent : Component
{
    private float _speed = 2f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _stopping;
    private float _radius = 0.3f;
    private Vector3 _destination;
    private float[] _suffix = new float[64];

    internal readonly NavPath PathData = new();
    internal int Corner;
    internal int Polygon = -1;
    internal bool Pending;
    internal bool Queued;
    internal int Index = -1;
    internal Vector3 Steer;
    internal Vector3 ActualVelocity;
    internal bool Arrived;
    internal float BlockedTime;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>How fast it gains or loses speed, in metres per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = MathF.Max(0.01f, float.IsFinite(value) ? value : 8f);
    }

    /// <summary>How fast it turns to face where it goes, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = MathF.Max(0f, float.IsFinite(value) ? value : 360f);
    }

    /// <summary>It stops this far short of the destination.</summary>
    public float StoppingDistance
    {
        get => _stopping;
        set => _stopping = MathF.Max(0f, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>Its size for keeping clear of other agents.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0.01f, float.IsFinite(value) ? value : 0.3f);
    }

    /// <summary>Whether it turns its object to face its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds it where it is (keeping its path) while true.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where it is going. Setting it asks for a new path, computed at the start of the next frame.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Its motion over the last frame in metres per second (with the vertical part, for stairs); zero when standing.</summary>
    public Vector3 Velocity
    {
        get => ActualVelocity;
        set
        {
            Vector3 v = float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
            Steer = new Vector3(v.X, 0f, v.Z);
            ActualVelocity = v;
        }
    }

    /// <summary>True from asking for a path until it has been computed.</summary>
    public bool PathPending => Pending;

    /// <summary>Whether it has a path it has not finished.</summary>
    public bool HasPath => !Pending && PathData.CornerCount > 0 && !Arrived;

    /// <summary>The path it follows (do not change it; use <see cref="SetPath"/>).</summary>
    public NavPath Path => PathData;

    public NavPathStatus PathStatus => PathData.Status;

    /// <summary>Whether it stands on the navigation mesh.</summary>
    public bool IsOnNavMesh => Polygon >= 0;

    /// <summary>Distance left along the path (0 with no path or once arrived, infinite while one is pending).</summary>
    public float RemainingDistance
    {
        get
        {
            if (Pending) return float.PositiveInfinity;
            int n = PathData.CornerCount;
            if (n == 0 || Corner >= n || Arrived) return 0f;
            return Vector3.Distance(Transform.Position, PathData[Corner]) + _suffix[Corner];
        }
    }

    /// <summary>Asks for a path to <paramref name="target"/>; false when there is no mesh to walk on.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        NavigationSystem nav = Engine.Navigation;
        if (nav.Mesh == null || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            return false;
        }
        Pending = true;
        Arrived = false;
        if (IsActiveAndEnabled)
        {
            nav.RequestPath(this);
        }
        return true;
    }

    /// <summary>Remembers where a path computed elsewhere was meant to go, without asking for a new one.</summary>
    internal void KeepDestination(Vector3 target)
    {
        if (float.IsFinite(target.X) && float.IsFinite(target.Y) && float.IsFinite(target.Z))
        {
            _destination = target;
        }
    }

    /// <summary>Follows a path computed elsewhere (for example by <see cref="NavigationSystem.CalculatePath"/>), starting now.</summary>
    public bool SetPath(NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Pending = false;
        if (path.CornerCount == 0 || path.Status == NavPathStatus.Invalid)
        {
            PathData.Clear();
            return false;
        }
        PathData.CopyFrom(path);
        _destination = PathData.End;
        BeginPath();
        return true;
    }

    /// <summary>Drops the path; it brakes to a stop.</summary>
    public void ResetPath()
    {
        Pending = false;
        PathData.Clear();
        Arrived = false;
    }

    /// <summary>Moves it at once to the mesh point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        Steer = Vector3.Zero;
        ActualVelocity = Vector3.Zero;
        NavMesh? mesh = Engine.Navigation.Mesh;
        if (mesh != null && mesh.SamplePosition(position, mesh.EndpointRange, out NavHit hit))
        {
            Transform.Position = hit.Position;
            Polygon = hit.Polygon;
            return true;
        }
        Transform.Position = position;
        Polygon = -1;
        return false;
    }

    internal void BeginPath()
    {
        int n = PathData.CornerCount;
        if (_suffix.Length < n)
        {
            _suffix = new float[Math.Max(n, _suffix.Length * 2)];
        }
        float acc = 0f;
        for (int i = n - 1; i >= 0; i--)
        {
            _suffix[i] = acc;
            if (i > 0) acc += Vector3.Distance(PathData[i - 1], PathData[i]);
        }
        Corner = n > 1 ? 1 : 0;
        Arrived = false;
    }

    internal float SuffixAt(int i) => _suffix[i];

    protected override void OnEnabled() => Engine.Navigation.AddAgent(this);

    protected override void OnDisabled()
    {
        Engine.Navigation.RemoveAgent(this);
        Steer = Vector3.Zero;
        ActualVelocity = Vector3.Zero;
    }
}
