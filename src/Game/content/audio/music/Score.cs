namespace Veyla.Game.Content.Audio.Music;

/// <summary>
/// One note: when (in beats from the start of the piece), how long it is held, its pitch (MIDI numbers,
/// 60 = middle C), how hard it is played, and a key that seeds anything random in its sound. A bar copied
/// to another place keeps its keys, so the copy sounds exactly like the original.
/// </summary>
internal readonly record struct Note(double Beat, double Beats, float Pitch, float Velocity, int Key);

/// <summary>One player of a piece: an instrument, its level, place in the stereo field and how much of it goes to the room.</summary>
internal sealed class Part(string name, Instrument instrument, float gain, float pan, float reverb)
{
    public string Name { get; } = name;
    public Instrument Instrument { get; } = instrument;
    public float Gain { get; } = gain;
    public float Pan { get; } = pan;
    public float Reverb { get; } = reverb;
    public List<Note> Notes { get; } = new();

    /// <summary>Plays <paramref name="pitch"/> at <paramref name="beat"/> for <paramref name="beats"/>.</summary>
    public void Play(double beat, double beats, float pitch, float velocity, int key)
    {
        Notes.Add(new Note(beat, beats, pitch, velocity, key));
    }
}

/// <summary>
/// The form of a piece: tempo in whole samples per beat (so every layer lands on the same sample), an
/// introduction that plays once, and a body that loops. Two arrangements with the same form have the
/// same length and the same loop point to the sample.
/// </summary>
internal sealed record Form(int BeatsPerMinute, int IntroBars, int BodyBars, int BeatsPerBar = 4)
{
    public const int SampleRate = 44100;

    public int SamplesPerBeat
    {
        get
        {
            int spb = SampleRate * 60 / BeatsPerMinute;
            if (spb * BeatsPerMinute != SampleRate * 60)
            {
                throw new InvalidOperationException($"{BeatsPerMinute} beats a minute does not give whole samples per beat.");
            }
            return spb;
        }
    }

    public int IntroBeats => IntroBars * BeatsPerBar;

    public int BodyBeats => BodyBars * BeatsPerBar;

    public int Frames => (IntroBeats + BodyBeats) * SamplesPerBeat;

    public double LoopStartSeconds => IntroBeats * (double)SamplesPerBeat / SampleRate;

    public double Seconds => Frames / (double)SampleRate;
}
