/*
 * Encodes a clip as a 44-byte header followed by its samples as little-endian 16-bit values, in
 * the order the clip holds them. The path overload opens and closes the file itself; the stream
 * overload does the encoding and leaves its stream open. Sizes are worked out before anything is
 * written, so the stream need not support seeking.
 */
using System.Buffers.Binary;

namespace Veyla.Platform.Audio;

/// <summary>Writes a loaded clip as a 16-bit PCM WAV file, so what the game plays can be listened to and measured.</summary>
public static class WavFile
{
    public static void Write(string path, SoundClip clip)
    {
        using var file = File.Create(path);
        Write(file, clip);
    }

    public static void Write(Stream stream, SoundClip clip)
    {
        if (!clip.IsLoaded)
        {
            throw new InvalidOperationException($"Clip '{clip.Name}' has no samples yet.");
        }
        ReadOnlySpan<short> samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // Counts the bytes after this field: the 44-byte header less its first 8, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var chunk = new byte[8192];
        // The index moves by the samples just written, so 10000 samples go out as 4096, 4096 and
        // 1808; an empty clip leaves only the header.
        for (int i = 0; i < samples.Length;)
        {
            int n = Math.Min(chunk.Length / 2, samples.Length - i);
            for (int k = 0; k < n; k++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(k * 2), samples[i + k]);
            }
            stream.Write(chunk, 0, n * 2);
            i += n;
        }
    }
}
