namespace Veyla.Platform.Audio;

/// <summary>
/// One playing instance of a clip: the main play of a source or one of its one-shots. Its cursor is in
/// the clip's sample frames and moves on with real time, so the game (and a headless test) always knows
/// what is being heard where.
/// </summary>
internal sealed class Voice
{
    public SoundSource? Source;
    public SoundClip? Clip;

    /// <summary>Position in clip frames.</summary>
    public double Cursor;

    /// <summary>Unique for each start, so the output can tell a restart from a continuation.</summary>
    public long Id;

    /// <summary>Bumped on every jump of the cursor while playing.</summary>
    public int Seek;

    public bool Active;
    public bool Paused;

    /// <summary>Started this frame: it begins moving on the next one.</summary>
    public bool Fresh;

    public bool OneShot;
    public float VolumeScale = 1f;

    // What the last commit worked out.
    public float Gain;
    public float Pan;
    public float GainLeft;
    public float GainRight;

    /// <summary>Clip frames per second of real time divided by the clip's sample rate: pitch, times the time scale where asked.</summary>
    public float Rate;

    public void Start(SoundClip clip, double cursorFrames, long id)
    {
        Clip = clip;
        Cursor = cursorFrames;
        Id = id;
        Seek = 0;
        Active = true;
        Paused = false;
        Fresh = true;
    }

    public void Halt()
    {
        Active = false;
        Paused = false;
        Fresh = false;
        Cursor = 0;
        Gain = GainLeft = GainRight = 0f;
    }

    /// <summary>Moves the cursor by <paramref name="seconds"/> of real time; false when a clip that does not loop has ended.</summary>
    public bool Advance(double seconds, bool loop)
    {
        SoundClip clip = Clip!;
        Cursor += seconds * clip.SampleRate * Rate;
        if (Cursor < clip.Frames)
        {
            return true;
        }
        if (!loop)
        {
            return false;
        }
        int start = clip.LoopStartFrame;
        double span = clip.Frames - start;
        Cursor = start + (Cursor - clip.Frames) % span;
        return true;
    }

    /// <summary>Whether the output should be sounding it now.</summary>
    public bool Audible => Active && !Paused && Rate > 0f;
}
