using System.Diagnostics;
using System.Text;

namespace Veyla.Platform;

/// <summary>
/// Where one frame's time went: each component type's first frames, steps and late steps, each engine system's
/// hooks and each component type's routines, summed for the frame. Switched on by setting
/// <see cref="Engine.Profile"/> to hunt the cause of a slow frame; while it is null the frame pays nothing for it.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The part of the frame a measured call belongs to.</summary>
    public enum Part
    {
        FirstFrame,
        Step,
        LateStep,
        Routine,
        System,
    }

    private readonly Dictionary<(Part, Type), int> _index = new();
    private readonly List<(Part Part, Type Type)> _keys = new();
    private readonly List<int> _touched = new();
    private long[] _ticks = new long[128];

    /// <summary>A timestamp to hand back to <see cref="Add"/>.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="since"/> to <paramref name="type"/>'s share of <paramref name="part"/>.</summary>
    public void Add(Part part, Type type, long since)
    {
        long ticks = Stopwatch.GetTimestamp() - since;
        if (!_index.TryGetValue((part, type), out int i))
        {
            i = _keys.Count;
            _index[(part, type)] = i;
            _keys.Add((part, type));
            if (i >= _ticks.Length)
            {
                Array.Resize(ref _ticks, _ticks.Length * 2);
            }
        }
        if (_ticks[i] == 0)
        {
            _touched.Add(i);
        }
        _ticks[i] += Math.Max(1, ticks);
    }

    /// <summary>Starts a new frame's sums.</summary>
    public void Clear()
    {
        foreach (int i in _touched)
        {
            _ticks[i] = 0;
        }
        _touched.Clear();
    }

    /// <summary>The <paramref name="count"/> costliest entries of the frame so far, such as "Student step 3.20 ms".</summary>
    public string Costliest(int count)
    {
        _touched.Sort((a, b) => _ticks[b].CompareTo(_ticks[a]));
        var sb = new StringBuilder();
        for (int k = 0; k < Math.Min(count, _touched.Count); k++)
        {
            int i = _touched[k];
            if (k > 0)
            {
                sb.Append(", ");
            }
            sb.Append(_keys[i].Type.Name).Append(' ').Append(_keys[i].Part switch
            {
                Part.FirstFrame => "first frame",
                Part.Step => "step",
                Part.LateStep => "late step",
                Part.Routine => "routines",
                _ => "system",
            }).Append(' ').Append((_ticks[i] * 1000.0 / Stopwatch.Frequency).ToString("F2", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        }
        return sb.ToString();
    }
}
