using System.Diagnostics;
using System.Numerics;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Navigation;

/// <summary>
/// The engine's navigation: the mesh (built from the scene's colliders when a scene loads), nearest-point and path
/// queries, and the agents, which it moves each frame after physics. Reach it as <c>Engine.Navigation</c>.
/// </summary>
public sealed class NavigationSystem : IEngineSystem, IDebugOverlay
{
    private readonly Engine _engine;
    private readonly List<NavAgent> _agents = new();
    // Sized for a whole cast asking at once, so a busy moment does not grow it mid-game.
    private readonly Queue<NavAgent> _requests = new(64);
    private readonly AgentGrid _grid = new();

    internal NavigationSystem(Engine engine)
    {
        _engine = engine;
        _engine.Scenes.Loaded += OnSceneLoaded;
    }

    public int Order => -50;

    /// <summary>The mesh in use, or null before one is built.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>How the next mesh is built; a scene builder may change it before the build at load.</summary>
    public NavMeshBuildSettings Settings { get; set; } = new();

    /// <summary>Whether a mesh is built from the scene's colliders each time a scene loads.</summary>
    public bool BuildOnSceneLoad { get; set; } = true;

    /// <summary>Paths asked for through <see cref="NavAgent.Destination"/> computed per frame, first asked first served.</summary>
    public int PathsPerFrame { get; set; } = 64;

    /// <summary>Draws the mesh and the agents' paths near the main camera each frame through the renderer's debug lines.</summary>
    public bool DebugDraw { get; set; }

    public int AgentCount => _agents.Count;

    public int PendingPathCount => _requests.Count;

    private void OnSceneLoaded(Scene scene)
    {
        if (BuildOnSceneLoad)
        {
            BuildFromScene();
        }
    }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        // Agents kept across the load ask again once the new scene's mesh is there.
        while (_requests.Count > 0)
        {
            _requests.Dequeue().Queued = false;
        }
    }

    /// <summary>Builds a mesh from the colliders in the world now and puts it in use.</summary>
    public NavMesh BuildFromScene()
    {
        var watch = Stopwatch.StartNew();
        NavMeshGeometry g = NavMeshSources.FromScene(_engine, Settings);
        NavMesh mesh = NavMeshBuilder.Build(g, Settings);
        mesh.BuildSeconds = watch.Elapsed.TotalSeconds;
        SetMesh(mesh);
        return mesh;
    }

    /// <summary>Puts a mesh in use (or none); agents find their place on it again.</summary>
    public void SetMesh(NavMesh? mesh)
    {
        Mesh = mesh;
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            a.Polygon = mesh?.FindPolygon(a.Transform.Position) ?? -1;
            if (a.Pending)
            {
                RequestPath(a);
            }
        }
    }

    /// <summary>The nearest mesh point within <paramref name="range"/> of <paramref name="point"/>; the point itself when there is none.</summary>
    public Vector3 SamplePosition(Vector3 point, float range) => Mesh?.SamplePosition(point, range) ?? point;

    public bool TrySamplePosition(Vector3 point, float range, out NavHit hit)
    {
        hit = default;
        return Mesh != null && Mesh.SamplePosition(point, range, out hit);
    }

    /// <summary>A path computed now (see <see cref="NavMesh.CalculatePath"/>).</summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        if (Mesh == null)
        {
            path.Clear();
            return NavPathStatus.Invalid;
        }
        return Mesh.CalculatePath(from, to, path);
    }

    /// <summary>Computes a path from the agent to <paramref name="destination"/> now and hands it to the agent, complete or not.</summary>
    public NavPathStatus CalculatePath(NavAgent agent, Vector3 destination)
    {
        if (Mesh == null)
        {
            agent.ResetPath();
            return NavPathStatus.Invalid;
        }
        Mesh.CalculatePath(agent.Transform.Position, destination, agent.PathData);
        // Kept so that the agent's own re-planning (when held up, or after a scene load) heads for the same place.
        agent.KeepDestination(destination);
        agent.Pending = false;
        if (agent.PathData.CornerCount == 0)
        {
            return NavPathStatus.Invalid;
        }
        agent.BeginPath();
        return agent.PathData.Status;
    }

    internal void AddAgent(NavAgent a)
    {
        if (a.Index >= 0)
        {
            return;
        }
        a.Index = _agents.Count;
        _agents.Add(a);
        a.Polygon = Mesh?.FindPolygon(a.Transform.Position) ?? -1;
        if (a.Pending)
        {
            RequestPath(a);
        }
    }

    internal void RemoveAgent(NavAgent a)
    {
        int i = a.Index;
        if (i < 0)
        {
            return;
        }
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].Index = i;
        _agents.RemoveAt(last);
        a.Index = -1;
    }

    internal void RequestPath(NavAgent a)
    {
        if (!a.Queued)
        {
            a.Queued = true;
            _requests.Enqueue(a);
        }
    }

    void IEngineSystem.BeforeStep() => Step(_engine.Time.Delta);

    /// <summary>Computes waiting paths and moves every agent by <paramref name="dt"/> game seconds.</summary>
    internal void Step(float dt)
    {
        NavMesh? mesh = Mesh;
        for (int budget = PathsPerFrame; budget > 0 && _requests.Count > 0; budget--)
        {
            NavAgent a = _requests.Dequeue();
            a.Queued = false;
            if (!a.Pending || a.Index < 0 || mesh == null)
            {
                continue;
            }
            mesh.CalculatePath(a.Transform.Position, a.Destination, a.PathData);
            a.Pending = false;
            if (a.PathData.CornerCount > 0)
            {
                a.BeginPath();
            }
        }
        if (mesh == null || dt <= 0f || _agents.Count == 0)
        {
            return;
        }
        _grid.Fill(_agents);
        for (int i = 0; i < _agents.Count; i++)
        {
            AgentMotion.Move(_agents[i], mesh, _grid, _agents, dt);
        }
    }

    /// <summary>How far from the camera <see cref="DebugDraw"/> shows the mesh, in metres.</summary>
    public float DebugDrawRange { get; set; } = 30f;

    /// <summary>The key that turns <see cref="DebugDraw"/> on and off.</summary>
    public const Key DebugKey = Key.F6;

    void IEngineSystem.AfterLateStep() => DebugOverlay.Step(_engine, DebugKey, this);

    /// <summary>Draws the mesh near <paramref name="focus"/> and every agent's remaining path as one-frame debug lines.</summary>
    public void DrawDebug(LineDrawer into, Vector3 focus, float range = 30f)
    {
        Mesh?.DrawDebug(into, focus, range);
        Color pathColor = Color.FromBytes(0xFF, 0x70, 0x43);
        Vector3 lift = new(0f, 0.1f, 0f);
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            if (!a.HasPath) continue;
            Vector3 prev = a.Transform.Position;
            for (int c = a.Corner; c < a.PathData.CornerCount; c++)
            {
                into.Line(prev + lift, a.PathData[c] + lift, pathColor);
                prev = a.PathData[c];
            }
        }
    }
}
