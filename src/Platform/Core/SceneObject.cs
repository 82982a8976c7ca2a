using System.Numerics;

namespace Veyla.Platform;

/// <summary>
/// A thing in a scene: a named, tagged, layered node of the hierarchy that carries components.
/// Create one through <see cref="Scene.Create(string, Transform?)"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene _scene;

    internal SceneObject(Scene scene, string name)
    {
        _scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>A free-form tag the game compares ("Player", "Untagged").</summary>
    public string Tag { get; set; } = "Untagged";

    private int _layer;

    /// <summary>One of the 32 layers (0..31); physics queries and cameras filter by it.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, LayerMask.LayerCount - 1);
    }

    public Transform Transform { get; }

    public Scene Scene => _scene;

    public Engine Engine => _scene.Engine;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent up to the root: only then do its components run.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    internal void SetInitialActive()
    {
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        bool was = _activeInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Its own active flag and every parent's, whether or not the scene is live.</summary>
    internal bool ActiveSelfUpToRoot
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (!t.Owner._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || !_scene.IsLive)
        {
            return false;
        }
        Transform? p = Transform.Parent;
        return p == null || p.Owner._activeInHierarchy;
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == wasActive && now == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = now;
        // Components of this object first, then the children: parents wake before what they hold.
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshLive();
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).Owner;
            child.OnHierarchyActiveMaybeChanged(child._activeInHierarchy);
        }
    }

    internal void OnParentChanged(Transform? parent)
    {
        Scene target = parent?.Owner._scene ?? _scene;
        if (parent == null)
        {
            _scene.AddRoot(this);
        }
        else
        {
            _scene.RemoveRoot(this);
        }
        if (target != _scene)
        {
            MoveToScene(target);
        }
    }

    internal void MoveToScene(Scene target)
    {
        bool isRoot = Transform.Parent == null;
        if (isRoot)
        {
            _scene.RemoveRoot(this);
        }
        _scene = target;
        if (isRoot)
        {
            target.AddRoot(this);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.MoveToSceneRecursive(target);
        }
    }

    private void MoveToSceneRecursive(Scene target)
    {
        _scene = target;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.MoveToSceneRecursive(target);
        }
    }

    /// <summary>Keeps this object (it must be a root) alive when the next scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null);
        }
        if (_scene != Engine.PersistentScene)
        {
            MoveToScene(Engine.PersistentScene);
        }
    }

    public SceneObject CreateChild(string name) => _scene.Create(name, Transform);

    public SceneObject CreateChild(string name, Vector3 localPosition)
    {
        SceneObject o = _scene.Create(name, Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    // --- components ---------------------------------------------------------------------------

    /// <summary>Adds a component. It is created now (or, while a scene is being built, once the build ends) and runs its first frame on the next frame.</summary>
    public T Add<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component and sets its authored fields before it is created.</summary>
    public T Add<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        Attach(c);
        return c;
    }

    public Component Add(Component component)
    {
        if (component.OwnerOrNull != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.OwnerOrNull.Name}'.");
        }
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        }
        c.Attach(this);
        _components.Add(c);
        Engine.Lifecycle.OnComponentAdded(c);
    }

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        T? c = Get<T>();
        component = c!;
        return c != null;
    }

    public T GetOrAdd<T>() where T : Component, new() => Get<T>() ?? Add<T>();

    public void GetAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        T? own = Get<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).Owner.GetInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }
        GetAll(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.GetAllInChildren(results, includeInactive);
        }
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetAllInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first component of type T on this object or above it.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.Owner.Get<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Removes a component at the end of this frame.</summary>
    public void Remove(Component component)
    {
        if (component.OwnerOrNull == this)
        {
            Engine.Lifecycle.DestroyComponent(component, 0f);
        }
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    /// <summary>Destroys this object and everything below it at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (!IsDestroyed)
        {
            Engine.Lifecycle.DestroyObject(this, delaySeconds);
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    /// <summary>"Root/Child/Leaf", for error messages.</summary>
    public string Path
    {
        get
        {
            Transform? p = Transform.Parent;
            return p == null ? Name : p.Owner.Path + "/" + Name;
        }
    }

    public override string ToString() => Path;
}
