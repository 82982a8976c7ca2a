using System.Numerics;

namespace Veyla.Platform.Navigation;

/// <summary>Whether a path reaches its destination.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is off the mesh (or there is no mesh).</summary>
    Invalid,
    /// <summary>The path ends at the reachable point nearest to the destination.</summary>
    Partial,
    /// <summary>The path reaches the destination.</summary>
    Complete,
}

/// <summary>A path as a list of corners from the start to the end. Reuse one to keep queries allocation-free.</summary>
public sealed class NavPath
{
    // Room for a walk up several flights of stairs (some 40 corners) without growing mid-game.
    private Vector3[] _corners = new Vector3[64];

    public NavPathStatus Status { get; internal set; }

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public Vector3 this[int index] => (uint)index < (uint)CornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The last corner: the destination, or the nearest reachable point to it.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : Vector3.Zero;

    /// <summary>Length along the corners, in metres.</summary>
    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < CornerCount; i++)
            {
                l += Vector3.Distance(_corners[i - 1], _corners[i]);
            }
            return l;
        }
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < 1e-8f)
        {
            return;
        }
        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }
        _corners[CornerCount++] = corner;
    }

    /// <summary>Sets the path from given corners (a path made elsewhere).</summary>
    public void Set(ReadOnlySpan<Vector3> corners, NavPathStatus status)
    {
        Clear();
        foreach (Vector3 c in corners)
        {
            Add(c);
        }
        Status = CornerCount > 0 ? status : NavPathStatus.Invalid;
    }

    public void CopyFrom(NavPath other) => Set(other.Corners, other.Status);
}
