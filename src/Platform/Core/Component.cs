using System.Collections.Concurrent;
using System.Reflection;

namespace Veyla.Platform;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active in the hierarchy. While a scene is
/// being built every component is created after the build, lowest <see cref="CreationOrder"/> first
/// (the scene hub asks for a negative order so it is created before everything else).</item>
/// <item><see cref="OnEnabled"/>: each time it becomes active and enabled (right after creation the first time).</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame after it was enabled, before its first step.
/// A component added during a frame therefore starts on the next frame.</item>
/// <item><see cref="OnStep"/>: every frame while active and enabled. Then routines resume, then animation is sampled.</item>
/// <item><see cref="OnLateStep"/>: every frame after every component's step.</item>
/// <item><see cref="OnDisabled"/>: when disabled, deactivated or destroyed; its routines stop.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    internal bool Created;
    internal bool Live;
    internal bool Started;
    internal bool PendingStart;
    internal bool DestroyPending;
    internal List<Routine>? Routines;
    internal readonly ComponentTraits Traits;

    protected Component()
    {
        Traits = ComponentTraits.For(GetType());
    }

    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal SceneObject? OwnerOrNull => _owner;

    public Transform Transform => Owner.Transform;

    public Engine Engine => Owner.Engine;

    /// <summary>The engine clock: frame time, scaled and unscaled.</summary>
    public Clock Time => Owner.Engine.Time;

    public string Name => Owner.Name;

    public bool IsDestroyed { get; private set; }

    /// <summary>Lower values are created first when a scene is built.</summary>
    public virtual int CreationOrder => 0;

    /// <summary>Whether the component wants its per-frame calls. Disabling keeps it in place but silent.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled, created, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected virtual void OnCreated() { }

    protected virtual void OnEnabled() { }

    protected virtual void OnFirstFrame() { }

    protected virtual void OnStep() { }

    protected virtual void OnLateStep() { }

    protected virtual void OnDisabled() { }

    protected virtual void OnDestroyed() { }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void RefreshLive() => Engine.Lifecycle.RefreshLive(this);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _owner?.DetachComponent(this);
    }

    internal void InvokeCreated() => OnCreated();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeFirstFrame() => OnFirstFrame();

    internal void InvokeStep() => OnStep();

    internal void InvokeLateStep() => OnLateStep();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeDestroyed() => OnDestroyed();

    // --- routines and scheduled calls ----------------------------------------------------------

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes as its waits finish.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (Routines == null)
        {
            return;
        }
        for (int i = Routines.Count - 1; i >= 0; i--)
        {
            Routines[i].Stop();
        }
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after a delay in game seconds (or real seconds), unless cancelled or this component stops.</summary>
    public Routine Schedule(Action action, float delaySeconds, bool realTime = false) =>
        Engine.Routines.Schedule(this, action, delaySeconds, realTime);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (_owner != null && !IsDestroyed)
        {
            Engine.Lifecycle.DestroyComponent(this, 0f);
        }
    }

    public T? Get<T>() where T : class => Owner.Get<T>();

    public override string ToString() => _owner == null ? GetType().Name : $"{GetType().Name} on '{_owner.Path}'";
}

/// <summary>Which lifecycle methods a component type overrides, found once per type so idle hooks cost nothing.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool Steps { get; private init; }
    public bool LateSteps { get; private init; }

    public static ComponentTraits For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTraits
    {
        Steps = Overrides(t, "OnStep"),
        LateSteps = Overrides(t, "OnLateStep"),
    });

    private static bool Overrides(Type t, string method)
    {
        MethodInfo? m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
