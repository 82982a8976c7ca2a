/*
 * Composes the loading music as an Arrangement on an eight-bar Form. Arrangement adds the parts,
 * then walks the played bars of the sheet once and lets a helper per part write that bar's notes.
 * The helpers hold no state: chord, tune, start beat and keys come from the bar. Each helper
 * passes its own first number to bar.Key, 1 to 6, so the keys of one part stay apart from those of
 * another.
 */
namespace Veyla.Game.Content.Audio.Music;

/// <summary>Loading-screen music: a patient ostinato of marimba and guitar over a pad, eight bars that loop.</summary>
internal static class LoadingTheme
{
    /// <summary>
    /// At 90 beats a minute, eight bars of four beats last about 21.3 s.
    /// </summary>
    public static readonly Form Form = new(BeatsPerMinute: 90, IntroBars: 0, BodyBars: 8);

    public static Arrangement Arrangement()
    {
        var a = new Arrangement("loading", Form) { RoomSize = 0.84f, RoomDamping = 0.4f, RoomLevel = 1f, Loudness = 0.1f };
        Part marimba = a.Add("marimba", Mallet.Marimba(), gain: 0.42f, pan: -0.3f, reverb: 0.35f);
        Part guitar = a.Add("guitar", new Pluck(0.45f), gain: 1.5f, pan: 0.35f, reverb: 0.35f);
        Part glock = a.Add("glock", Mallet.Glockenspiel(), gain: 0.16f, pan: 0.15f, reverb: 0.6f);
        Part pad = a.Add("pad", SawVoice.Pad(2600f), gain: 0.62f, reverb: 0.6f);
        Part bass = a.Add("bass", new Bass(sub: true), gain: 0.5f, reverb: 0.05f);
        Part shaker = a.Add("shaker", new Drum(DrumKind.Shaker), gain: 0.65f, pan: -0.2f, reverb: 0.2f);

        foreach (PlayedBar bar in WrittenMusic().Bars())
        {
            Marimba(marimba, bar);
            Guitar(guitar, bar);
            Glockenspiel(glock, bar);
            Pad(pad, bar);
            Bass(bass, bar);
            Shaker(shaker, bar);
        }
        return a;
    }

    /// <summary>
    /// Chords and tune run in parallel, one entry per body bar, so both need eight. A tune entry is
    /// start beat, length in beats and note name; the four empty bars leave the ostinato alone at
    /// first.
    /// </summary>
    private static Sheet WrittenMusic()
    {
        int F = Pitch.Of("F3"), G = Pitch.Of("G3"), E = Pitch.Of("E3"), A = Pitch.Of("A3");
        Chord[] chords =
        [
            Chord.Maj7(F), new(G, [0, 4, 7, 9]), Chord.Min7(E), Chord.Min7(A),
            Chord.Maj7(F), Chord.Major(G), Chord.Min7(A), Chord.Min7(A),
        ];
        (double, double, string)[][] tune =
        [
            [], [], [], [],
            [(0, 1.5, "C6"), (1.5, 0.5, "A5"), (2, 2, "E5")],
            [(0, 1.5, "D6"), (1.5, 0.5, "B5"), (2, 2, "G5")],
            [(0, 1, "E6"), (1, 1, "C6"), (2, 2, "A5")],
            [(0, 3, "G5"), (3, 1, "E5")],
        ];
        return new Sheet(Form, chords, tune, transpose: 2);
    }

    /// <summary>
    /// Lands between 34 and 45, whatever octave the chord is written in.
    /// </summary>
    private static int Root(PlayedBar bar) => bar.Chord.RootBelow(Pitch.Of("A2"));

    /// <summary>The chord two octaves above the bass root, for the ostinato.</summary>
    private static int[] Tones(PlayedBar bar)
    {
        Chord c = bar.Chord;
        int root = Root(bar);
        // A root of 41 with a major chord gives 65, 69, 72 and 77. Sevenths and sixths are left
        // out, as only root, third and fifth are read.
        return [root + 24, c.Third(root) + 24, c.Fifth(root) + 24, root + 36];
    }

    /// <summary>The ostinato in eighths.</summary>
    private static void Marimba(Part marimba, PlayedBar bar)
    {
        int[] tones = Tones(bar);
        // Indexes into the four tones; with those above the bar runs 65, 72, 69, 77, 72, 69, 77,
        // 72.
        int[] order = [0, 2, 1, 3, 2, 1, 3, 2];
        for (int e = 0; e < 8; e++)
        {
            marimba.Play(bar.StartBeat + e * 0.5, beats: 0.45, pitch: tones[order[e]], velocity: bar.Vary(e % 4 == 0 ? 0.6f : 0.42f, bar.Key(1, e)), key: bar.Key(1, e));
        }
    }

    /// <summary>A plucked answer an octave up, late in each beat.</summary>
    private static void Guitar(Part guitar, PlayedBar bar)
    {
        int[] tones = Tones(bar);
        for (int e = 0; e < 4; e++)
        {
            // Starts at the third and ends on the low root. The last note begins at beat 3.75 and
            // lasts 0.7, so it rings over the bar line.
            guitar.Play(bar.StartBeat + e + 0.75, beats: 0.7, pitch: tones[(e + 1) % 4] + 12, velocity: bar.Vary(0.4f, bar.Key(2, e)), key: bar.Key(2, e));
        }
    }

    /// <summary>The tune, which comes in for the second four bars.</summary>
    private static void Glockenspiel(Part glock, PlayedBar bar)
    {
        int t = 0;
        foreach (var (at, len, p) in bar.Tune)
        {
            glock.Play(bar.StartBeat + at, beats: len, pitch: p, velocity: bar.Vary(0.55f, bar.Key(3, t)), key: bar.Key(3, t));
            t++;
        }
    }

    private static void Pad(Part pad, PlayedBar bar)
    {
        int k = 0;
        // Notes are placed from 56 to 68. Four is only an upper limit: a plain triad gives three.
        foreach (int n in bar.Chord.Voicing(Pitch.Of("D4"), 4))
        {
            pad.Play(bar.StartBeat, beats: 4.0, pitch: n, velocity: 0.5f, key: bar.Key(4, k++));
        }
    }

    /// <summary>The root held, and the fifth below leading into the next bar.</summary>
    private static void Bass(Part bass, PlayedBar bar)
    {
        int root = Root(bar);
        bass.Play(bar.StartBeat, beats: 2.8, pitch: root, velocity: 0.6f, key: bar.Key(5, 0));
        // A root of 41 gives 41 + 7 - 12 = 36, a fourth below it.
        bass.Play(bar.StartBeat + 3, beats: 0.9, pitch: bar.Chord.Fifth(root) - 12, velocity: 0.45f, key: bar.Key(5, 1));
    }

    /// <summary>Lightly swung eighths.</summary>
    private static void Shaker(Part shaker, PlayedBar bar)
    {
        for (int e = 0; e < 8; e++)
        {
            // Off-beats come 0.04 beats late, about 27 ms. The pitch has no effect on this drum.
            shaker.Play(bar.StartBeat + e * 0.5 + (e % 2 == 1 ? 0.04 : 0), beats: 0.15, pitch: 60, velocity: e % 2 == 0 ? 0.4f : 0.25f, key: bar.Key(6, e));
        }
    }
}
