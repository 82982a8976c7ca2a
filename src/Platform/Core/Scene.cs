using System.Numerics;

namespace Veyla.Platform;

/// <summary>One loaded scene: a forest of scene objects with a name and a build index.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, string name, int buildIndex, bool live)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        IsLive = live;
    }

    public Engine Engine { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>False while a scene is prepared in the background and after it is unloaded.</summary>
    internal bool IsLive { get; set; }

    public bool IsLoaded => IsLive;

    public IReadOnlyList<SceneObject> Roots => _roots;

    public SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            _roots.Add(o);
        }
        o.SetInitialActive();
        return o;
    }

    public SceneObject Create(string name, Vector3 position, Transform? parent = null)
    {
        SceneObject o = Create(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Every component of type T in this scene (only active ones unless asked).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetAllInChildren(results, includeInactive);
        }
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            T? found = _roots[i].GetInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first active object with this name, searched depth first.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (SceneObject r in _roots)
        {
            if (!CountsAsActive(r))
            {
                continue;
            }
            if (r.Name == name)
            {
                return r;
            }
            Transform? t = r.Transform.FindDescendant(name);
            if (t != null && CountsAsActive(t.Owner))
            {
                return t.Owner;
            }
        }
        return null;
    }

    // A scene prepared in the background stays inert until it is activated, so its builder would find nothing;
    // there its objects count by their own active flags, and a builder finds the same objects either way.
    private bool CountsAsActive(SceneObject o) => IsLive ? o.ActiveInHierarchy : o.ActiveSelfUpToRoot;

    /// <summary>Brings a scene prepared in the background into play; its components are queued for creation.</summary>
    internal void Activate(Lifecycle lifecycle)
    {
        IsLive = true;
        foreach (SceneObject r in _roots)
        {
            Wake(r);
        }

        void Wake(SceneObject o)
        {
            o.SetInitialActive();
            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                lifecycle.OnComponentAdded(comps[i]);
            }
            for (int i = 0; i < o.Transform.ChildCount; i++)
            {
                Wake(o.Transform.GetChild(i).Owner);
            }
        }
    }

    internal int CountObjects()
    {
        int n = 0;
        foreach (SceneObject r in _roots)
        {
            n += Count(r.Transform);
        }
        return n;

        static int Count(Transform t)
        {
            int c = 1;
            for (int i = 0; i < t.ChildCount; i++)
            {
                c += Count(t.GetChild(i));
            }
            return c;
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
