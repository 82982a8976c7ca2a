using System.Runtime.CompilerServices;
namespace Veyla.Game.Content.Audio.Dsp;

/// <summary>
/// A stereo room: eight damped feedback combs and four all-passes per side (the classic Schroeder and
/// Moorer design), with the right side's delays a little longer so the room is wide. Mono in, stereo out.
/// It works a block at a time, one filter over the whole block before the next, which keeps each
/// filter's state in registers.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private const int Spread = 23;
    private const int Block = 4096;

    private readonly Side _left;
    private readonly Side _right;
    private readonly float[] _pre;
    private int _preIndex;
    private readonly float[] _in = new float[Block];
    private readonly float[] _outLeft = new float[Block];
    private readonly float[] _outRight = new float[Block];

    /// <param name="size">0..1: how long the tail rings (0.85 is a hall).</param>
    /// <param name="damping">0..1: how quickly the highs die in the tail.</param>
    /// <param name="preDelay">Seconds before the room answers.</param>
    public Reverb(int sampleRate, float size = 0.82f, float damping = 0.35f, float preDelay = 0.02f)
    {
        float scale = sampleRate / 44100f;
        float feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _left = new Side(scale, 0, feedback, damping);
        _right = new Side(scale, Spread, feedback, damping);
        _pre = new float[Math.Max(1, (int)(preDelay * sampleRate))];
    }

    /// <summary>One sample at a time, for effects that feed their own output back in.</summary>
    public void Process(float input, out float left, out float right)
    {
        Span<float> x = stackalloc float[1];
        Span<float> l = stackalloc float[1];
        Span<float> r = stackalloc float[1];
        x[0] = input;
        Run(x, l, r);
        left = l[0];
        right = r[0];
    }

    /// <summary>Adds the room's answer to <paramref name="send"/> into the stereo buffer, times <paramref name="wet"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(ReadOnlySpan<float> send, Span<float> stereo, float wet, int from = 0, int count = -1)
    {
        int n = count < 0 ? send.Length - from : count;
        if (n >= 8 * Block)
        {
            ApplyLong(send.Slice(from, n).ToArray(), stereo.Slice(from * 2, n * 2), wet);
            return;
        }
        for (int done = 0; done < n; done += Block)
        {
            int len = Math.Min(Block, n - done);
            Span<float> l = _outLeft.AsSpan(0, len), r = _outRight.AsSpan(0, len);
            Run(send.Slice(from + done, len), l, r);
            for (int i = 0; i < len; i++)
            {
                int at = 2 * (done + i) + 2 * from;
                stereo[at] += l[i] * wet;
                stereo[at + 1] += r[i] * wet;
            }
        }
    }

    // A long input: delay it once, then let the two sides work through it at the same time.
    private void ApplyLong(float[] input, Span<float> stereo, float wet)
    {
        var x = new float[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            x[i] = _pre[_preIndex] * 0.015f;
            _pre[_preIndex] = input[i];
            if (++_preIndex == _pre.Length)
            {
                _preIndex = 0;
            }
        }
        var left = new float[x.Length];
        var right = new float[x.Length];
        Parallel.Invoke(() => RunSide(_left, x, left), () => RunSide(_right, x, right));
        for (int i = 0; i < x.Length; i++)
        {
            stereo[2 * i] += left[i] * wet;
            stereo[2 * i + 1] += right[i] * wet;
        }
    }

    private static void RunSide(Side side, float[] x, float[] y)
    {
        for (int done = 0; done < x.Length; done += Block)
        {
            int len = Math.Min(Block, x.Length - done);
            side.Run(x.AsSpan(done, len), y.AsSpan(done, len));
        }
    }

    /// <summary>Runs the room on input without keeping the output, to bring it into the state a loop ends in.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Prime(ReadOnlySpan<float> send)
    {
        for (int done = 0; done < send.Length; done += Block)
        {
            int len = Math.Min(Block, send.Length - done);
            Run(send.Slice(done, len), _outLeft.AsSpan(0, len), _outRight.AsSpan(0, len));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
    {
        Span<float> x = _in.AsSpan(0, input.Length);
        for (int i = 0; i < input.Length; i++)
        {
            x[i] = _pre[_preIndex] * 0.015f;
            _pre[_preIndex] = input[i];
            if (++_preIndex == _pre.Length)
            {
                _preIndex = 0;
            }
        }
        _left.Run(x, left);
        _right.Run(x, right);
    }

    private sealed class Side
    {
        private readonly Comb[] _combs;
        private readonly Allpass[] _allpasses;

        public Side(float scale, int spread, float feedback, float damping)
        {
            _combs = new Comb[CombTuning.Length];
            for (int i = 0; i < _combs.Length; i++)
            {
                _combs[i] = new Comb((int)((CombTuning[i] + spread) * scale), feedback, damping);
            }
            _allpasses = new Allpass[AllpassTuning.Length];
            for (int i = 0; i < _allpasses.Length; i++)
            {
                _allpasses[i] = new Allpass((int)((AllpassTuning[i] + spread) * scale));
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(ReadOnlySpan<float> x, Span<float> y)
        {
            y.Clear();
            foreach (Comb c in _combs)
            {
                c.Run(x, y);
            }
            foreach (Allpass a in _allpasses)
            {
                a.Run(y);
            }
        }
    }

    private sealed class Comb(int length, float feedback, float damping)
    {
        private readonly float[] _buffer = new float[Math.Max(1, length)];
        private int _index;
        private float _store;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(ReadOnlySpan<float> x, Span<float> sum)
        {
            float[] buffer = _buffer;
            int index = _index;
            float store = _store;
            float keep = 1f - damping;
            for (int i = 0; i < x.Length; i++)
            {
                float output = buffer[index];
                store = output * keep + store * damping;
                buffer[index] = x[i] + store * feedback;
                if (++index == buffer.Length)
                {
                    index = 0;
                }
                sum[i] += output;
            }
            _index = index;
            _store = store;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly float[] _buffer = new float[Math.Max(1, length)];
        private int _index;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(Span<float> y)
        {
            float[] buffer = _buffer;
            int index = _index;
            for (int i = 0; i < y.Length; i++)
            {
                float buffered = buffer[index];
                float input = y[i];
                y[i] = buffered - input;
                buffer[index] = input + buffered * 0.5f;
                if (++index == buffer.Length)
                {
                    index = 0;
                }
            }
            _index = index;
        }
    }
}
