using System.Numerics;

namespace Veyla.Platform.Navigation;

/// <summary>Agents bucketed on a coarse plan grid each frame, so neighbours are found without looking at everyone.</summary>
internal sealed class AgentGrid
{
    public const float Cell = 2f;
    private const int Size = 64; // buckets per side, wrapped: far-apart agents may share a bucket, which only costs a test
    private readonly int[] _start = new int[Size * Size + 1];
    private readonly int[] _cursor = new int[Size * Size];
    private int[] _items = new int[64];
    private int[] _bucketOf = new int[64];

    public void Fill(List<NavAgent> agents)
    {
        int n = agents.Count;
        if (_items.Length < n)
        {
            _items = new int[Math.Max(n, _items.Length * 2)];
            _bucketOf = new int[_items.Length];
        }
        Array.Clear(_cursor);
        for (int i = 0; i < n; i++)
        {
            int b = Bucket(agents[i].Transform.Position);
            _bucketOf[i] = b;
            _cursor[b]++;
        }
        _start[0] = 0;
        for (int b = 0; b < Size * Size; b++)
        {
            _start[b + 1] = _start[b] + _cursor[b];
            _cursor[b] = _start[b];
        }
        for (int i = 0; i < n; i++)
        {
            _items[_cursor[_bucketOf[i]]++] = i;
        }
    }

    public static int Key(int x, int z) => (x & (Size - 1)) + (z & (Size - 1)) * Size;

    public static int Bucket(Vector3 p) => Key((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));

    public ReadOnlySpan<int> In(int bucket) => _items.AsSpan(_start[bucket], _start[bucket + 1] - _start[bucket]);
}
