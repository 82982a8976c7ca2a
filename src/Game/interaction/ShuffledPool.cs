using Veyla.Platform;

namespace Veyla.Game.Interaction;

/// <summary>
/// Draws a pool's lines in a random order without repeating one until all have been heard, so a day's walk past the
/// same groups keeps showing new lines. Each draw is still uniform over the lines not yet heard this round.
/// </summary>
public struct ShuffledPool
{
    private int[]? _order;
    private int _next;
    private string[]? _pool;

    public string Next(string[] pool, RandomSource random)
    {
        if (!ReferenceEquals(pool, _pool) || _order == null || _order.Length != pool.Length)
        {
            _pool = pool;
            _order = new int[pool.Length];
            for (int i = 0; i < _order.Length; i++)
            {
                _order[i] = i;
            }
            _next = _order.Length;
        }
        if (_next >= _order.Length)
        {
            int last = _order.Length > 0 ? _order[^1] : -1;
            for (int i = _order.Length - 1; i > 0; i--)
            {
                int j = random.Range(0, i + 1);
                (_order[i], _order[j]) = (_order[j], _order[i]);
            }
            // A new round never opens with the line that closed the last one.
            if (_order.Length > 1 && _order[0] == last)
            {
                (_order[0], _order[^1]) = (_order[^1], _order[0]);
            }
            _next = 0;
        }
        return pool[_order[_next++]];
    }
}
