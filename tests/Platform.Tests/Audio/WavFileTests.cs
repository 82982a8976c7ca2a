/*
 * Checks the bytes WavFile.Write produces by reading them back in file order, so a field of the
 * wrong width would also upset the reads after it. A second test checks that a clip holding no
 * samples raises an exception.
 */
using Veyla.Platform.Audio;

namespace Veyla.Platform.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_clip_is_written_as_16_bit_pcm_with_a_correct_header()
    {
        var clip = SoundClip.FromSamples("pair", new[] { 0f, 1f, -1f, 0.5f, 2f, -0.25f }, 2, 22050);
        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        byte[] bytes = stream.ToArray();
        var r = new BinaryReader(new MemoryStream(bytes));

        Assert.Equal("RIFF"u8.ToArray(), r.ReadBytes(4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, r.ReadInt32());
        Assert.Equal("WAVEfmt "u8.ToArray(), r.ReadBytes(8));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());          // PCM
        Assert.Equal(2, r.ReadInt16());          // channels
        Assert.Equal(22050, r.ReadInt32());
        // Bytes per second: 22050 frames of 2 channels with 2 bytes each.
        Assert.Equal(22050 * 4, r.ReadInt32());
        Assert.Equal(4, r.ReadInt16());
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data"u8.ToArray(), r.ReadBytes(4));
        Assert.Equal(12, r.ReadInt32());
        short[] data = Enumerable.Range(0, 6).Select(_ => r.ReadInt16()).ToArray();
        // Samples are scaled by 32767 and rounded: 0.5 gives 16383.5, written as 16384. The 2 is
        // clamped to full scale, and -1 gives -32767, not -32768.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -8192 }, data);
    }

    [Fact]
    public void A_clip_without_samples_is_refused()
    {
        var pending = new SoundClip("later", 1, 44100, 100);
        Assert.Throws<InvalidOperationException>(() => WavFile.Write(new MemoryStream(), pending));
    }
}
