using System.Buffers;
using System.Runtime.CompilerServices;
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Music;

/// <summary>
/// One recording of a piece: its players on a form, mixed in stereo with a room, ready to loop.
/// <para>
/// The loop is made seamless by construction. The body's notes are rendered and everything that rings
/// past its end (note tails and the room's echo) is wrapped back onto its start, so the end flows into
/// the loop point exactly as it would into a second pass. The introduction's own tails are cut at the
/// loop point and replaced by the body's wrapped ones; the pieces end their introduction with the
/// body's last bars, so the two are the same sound and the first pass is seamless too.
/// </para>
/// </summary>
internal sealed class Arrangement(string name, Form form)
{
    private const float TailSeconds = 6f;

    public string Name { get; } = name;
    public Form Form { get; } = form;
    public List<Part> Parts { get; } = new();
    public float RoomSize { get; init; } = 0.8f;
    public float RoomDamping { get; init; } = 0.4f;
    public float RoomLevel { get; init; } = 0.9f;

    /// <summary>Average level the mix is brought to (RMS, linear); peaks are held under 0.89 (-1 dBFS) whatever this says.</summary>
    public float Loudness { get; init; } = 0.13f;

    /// <summary>False leaves the mix at the level the parts make (for listening to one part alone).</summary>
    public bool Normalize { get; init; } = true;

    public Part Add(string part, Instrument instrument, float gain, float pan = 0f, float reverb = 0.25f)
    {
        var p = new Part(part, instrument, gain, pan, reverb);
        Parts.Add(p);
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mix(ReadOnlySpan<float> y, float[] dry, float[] send, int at, Part part)
    {
        float angle = (Math.Clamp(part.Pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        float gl = part.Gain * MathF.Cos(angle) * 1.41421356f;
        float gr = part.Gain * MathF.Sin(angle) * 1.41421356f;
        float r = part.Gain * part.Reverb;
        for (int k = 0; k < y.Length; k++)
        {
            float s = y[k];
            int f = at + k;
            dry[2 * f] += s * gl;
            dry[2 * f + 1] += s * gr;
            send[f] += s * r;
        }
    }

    /// <summary>Interleaved stereo of exactly <see cref="Form.Frames"/> frames.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Render()
    {
        int spb = Form.SamplesPerBeat;
        int introLen = Form.IntroBeats * spb;
        int bodyLen = Form.BodyBeats * spb;
        int tail = (int)(TailSeconds * Form.SampleRate);

        var introDry = new float[(introLen + tail) * 2];
        var introSend = new float[introLen + tail];
        var bodyDry = new float[(bodyLen + tail) * 2];
        var bodySend = new float[bodyLen + tail];
        MixNotes(introLen, introDry, introSend, bodyDry, bodySend);

        float[] body = Buffers.FoldLoop(bodyDry, 2, bodyLen);
        float[] bodyRoom = Buffers.FoldLoop(bodySend, 1, bodyLen);
        var output = new float[Form.Frames * 2];
        AddRoom(output, introLen, introDry, introSend, bodyLen, body, bodyRoom);
        RemoveOffset(output);
        if (Normalize)
        {
            Buffers.NormalizeRms(output, Loudness, 0.89f);
        }
        Buffers.SoftClip(output);
        return output;
    }

    /// <summary>
    /// Renders every note and mixes it into the introduction's buffers or the body's (dry and room send), by
    /// where it starts. Every note is independent: a batch is rendered in parallel, then mixed in with the
    /// buffer cut into stretches of time that are mixed in parallel too; memory stays bounded by the batch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixNotes(int introLen, float[] introDry, float[] introSend, float[] bodyDry, float[] bodySend)
    {
        int spb = Form.SamplesPerBeat;
        var jobs = new List<(Part Part, Note Note)>();
        foreach (Part p in Parts)
        {
            foreach (Note n in p.Notes)
            {
                jobs.Add((p, n));
            }
        }
        const int Batch = 256;
        const int Stretch = 4 * Form.SampleRate;
        var rendered = new (float[] Buffer, int Length)[Batch];
        // A pool of its own, so the note buffers are let go with the arrangement.
        var pool = ArrayPool<float>.Create(1 << 22, Batch);
        for (int first = 0; first < jobs.Count; first += Batch)
        {
            int count = Math.Min(Batch, jobs.Count - first);
            Parallel.For(0, count, i =>
            {
                var (part, note) = jobs[first + i];
                rendered[i] = part.Instrument.Note(note.Pitch, note.Velocity, Math.Max(1, (int)Math.Round(note.Beats * spb)), note.Key, pool);
            });
            int stretches = (bodySend.Length + Stretch - 1) / Stretch;
            Parallel.For(0, stretches, st =>
            {
                int from = st * Stretch, to = Math.Min(bodySend.Length, from + Stretch);
                for (int i = 0; i < count; i++)
                {
                    var (part, note) = jobs[first + i];
                    int start = (int)Math.Round(note.Beat * spb);
                    bool intro = start < introLen;
                    float[] dry = intro ? introDry : bodyDry;
                    float[] send = intro ? introSend : bodySend;
                    int at = intro ? start : start - introLen;
                    var (y, length) = rendered[i];
                    int lo = Math.Max(at, from), hi = Math.Min(Math.Min(at + length, to), send.Length);
                    if (lo < hi)
                    {
                        Mix(y.AsSpan(lo - at, hi - lo), dry, send, lo, part);
                    }
                }
            });
            for (int i = 0; i < count; i++)
            {
                pool.Return(rendered[i].Buffer);
                rendered[i] = default;
            }
        }
    }

    /// <summary>
    /// The room, then both halves into the output. The body's echo is primed with its own ending so the loop
    /// point hears what came before it.
    /// </summary>
    private void AddRoom(float[] output, int introLen, float[] introDry, float[] introSend, int bodyLen, float[] body, float[] bodyRoom)
    {
        var reverb = new Reverb(Form.SampleRate, RoomSize, RoomDamping);
        int prime = Math.Min(bodyLen, 8 * Form.SampleRate);
        reverb.Prime(bodyRoom.AsSpan(bodyLen - prime));
        reverb.Apply(bodyRoom, body, RoomLevel);

        if (introLen > 0)
        {
            var introReverb = new Reverb(Form.SampleRate, RoomSize, RoomDamping);
            introReverb.Apply(introSend.AsSpan(0, introLen), introDry, RoomLevel, 0, introLen);
            introDry.AsSpan(0, introLen * 2).CopyTo(output);
        }
        body.CopyTo(output, introLen * 2);
    }

    /// <summary>A constant offset is the one thing taken out of the whole clip at once, which keeps the loop whole.</summary>
    private void RemoveOffset(float[] output)
    {
        for (int c = 0; c < 2; c++)
        {
            double mean = 0;
            for (int f = 0; f < Form.Frames; f++)
            {
                mean += output[2 * f + c];
            }
            float m = (float)(mean / Form.Frames);
            for (int f = 0; f < Form.Frames; f++)
            {
                output[2 * f + c] -= m;
            }
        }
    }
}
