namespace Veyla.Platform.Rendering;

/// <summary>
/// The live members of one kind (renderers, cameras, lights), kept as a flat list for the host to walk
/// each frame. Each member remembers its slot, so joining and leaving cost the same however long the list.
/// The order is not stable.
/// </summary>
public sealed class RenderList<T> where T : class
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>Bumped on every join and leave, so caches can tell the set changed.</summary>
    public int Version { get; private set; }

    internal void Add(T item, ref int slot)
    {
        if (slot >= 0)
        {
            return;
        }
        slot = _items.Count;
        _items.Add(item);
        Version++;
    }

    internal void Remove(T item, ref int slot)
    {
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
        {
            slot = -1;
            return;
        }
        int last = _items.Count - 1;
        if (slot != last)
        {
            T moved = _items[last];
            _items[slot] = moved;
            SlotOf(moved) = slot;
        }
        _items.RemoveAt(last);
        slot = -1;
        Version++;
    }

    private static ref int SlotOf(T item)
    {
        switch (item)
        {
            case MeshRenderer r: return ref r.RenderIndex;
            case Camera c: return ref c.RenderIndex;
            case Light l: return ref l.RenderIndex;
            case ParticleEmitter p: return ref p.RenderIndex;
            case SpriteRenderer s: return ref s.RenderIndex;
            default: throw new InvalidOperationException($"{typeof(T).Name} is not a render list member.");
        }
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
