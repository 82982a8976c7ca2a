namespace Veyla.Platform.Audio;

/// <summary>One voice as the game saw it at the end of a frame, for the output's mixer.</summary>
public struct VoiceState
{
    public long Id;
    public int Seek;
    public SoundClip Clip;

    /// <summary>Position in clip frames.</summary>
    public double Cursor;

    /// <summary>Clip frames to advance per output frame.</summary>
    public float Step;

    public float GainLeft;
    public float GainRight;
    public bool Loop;
}

/// <summary>Every audible voice of one frame. Reused from frame to frame, so publishing allocates nothing once it has grown.</summary>
public sealed class VoicePacket
{
    private VoiceState[] _items = new VoiceState[64];

    public int Count { get; private set; }

    public ref readonly VoiceState this[int index] => ref _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in VoiceState state)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = state;
    }
}
