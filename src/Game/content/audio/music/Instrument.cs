using System.Buffers;
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Music;

/// <summary>Something that sounds a note: it writes one mono note, held for a gate, and rings on for its tail.</summary>
internal abstract class Instrument
{
    protected const int Rate = Form.SampleRate;

    /// <summary>Seconds the note may ring after it is let go.</summary>
    public abstract float Tail(float frequency);

    /// <summary>Writes the note into <paramref name="y"/>, which is gate plus tail long and starts silent.</summary>
    public abstract void Render(Span<float> y, float frequency, float velocity, int gate, ref Noise rng);

    /// <summary>Renders a note into a buffer rented from <paramref name="pool"/>; the caller gives it back.</summary>
    public (float[] Buffer, int Length) Note(float pitch, float velocity, int gate, int key, ArrayPool<float> pool)
    {
        float f = Osc.Midi(pitch);
        int length = gate + (int)(Tail(f) * Rate);
        float[] buffer = pool.Rent(length);
        Span<float> y = buffer.AsSpan(0, length);
        y.Clear();
        var rng = new Noise((ulong)(uint)key * 0x9E3779B1UL + (ulong)GetType().Name.Length);
        Render(y, f, velocity, gate, ref rng);
        return (buffer, length);
    }
}
