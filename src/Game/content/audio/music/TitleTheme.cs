/*
 * Builds the title music as an arrangement of six parts. Arrangement walks the bars of the written
 * sheet and, for each, adds the tune, broken piano chords, a bass note and held strings;
 * glockenspiel and cello join where SecondHalf is true. Root gives the low note that piano, bass
 * and cello all build on, so they stay in agreement. The first number passed to bar.Key differs
 * for each part, 1 to 6, which keeps their keys apart; a new part needs its own.
 */
namespace Veyla.Game.Content.Audio.Music;

/// <summary>
/// The title music: a slow, wistful waltz-free ballad in A minor, a music box over broken piano chords and
/// soft strings, sixteen bars that loop.
/// </summary>
internal static class TitleTheme
{
    /// <summary>
    /// Sixteen bars of four beats make 64 beats, about 53 seconds at 72 beats per minute. The chord
    /// and tune tables in WrittenMusic have sixteen entries each to match BodyBars.
    /// </summary>
    public static readonly Form Form = new(BeatsPerMinute: 72, IntroBars: 0, BodyBars: 16);

    public static Arrangement Arrangement()
    {
        var a = new Arrangement("title", Form) { RoomSize = 0.88f, RoomDamping = 0.35f, RoomLevel = 1.1f, Loudness = 0.1f };
        Part box = a.Add("music box", Mallet.MusicBox(), gain: 0.42f, pan: 0.1f, reverb: 0.55f);
        Part glock = a.Add("glock", Mallet.Glockenspiel(), gain: 0.12f, pan: -0.3f, reverb: 0.6f);
        Part piano = a.Add("piano", new Piano(), gain: 0.5f, pan: -0.12f, reverb: 0.4f);
        Part bass = a.Add("piano bass", new Piano(), gain: 0.42f, pan: -0.05f, reverb: 0.35f);
        Part strings = a.Add("strings", SawVoice.Pad(2600f), gain: 0.66f, pan: 0.2f, reverb: 0.6f);
        Part cello = a.Add("cello", SawVoice.Strings(1600f), gain: 0.6f, pan: -0.25f, reverb: 0.5f);

        foreach (PlayedBar bar in WrittenMusic().Bars())
        {
            Tune(bar, box, glock);
            BrokenChords(piano, bar);
            // An octave below the piano's lowest note; stopping at 3.8 beats leaves a short gap
            // before the next bar's root.
            bass.Play(bar.StartBeat, beats: 3.8, pitch: Root(bar) - 12, velocity: 0.5f, key: bar.Key(4, 0));
            Strings(strings, bar);
            if (SecondHalf(bar))
            {
                cello.Play(bar.StartBeat, beats: 3.9, pitch: Root(bar), velocity: 0.55f, key: bar.Key(6, 0));
            }
        }
        return a;
    }

    private static Sheet WrittenMusic()
    {
        int A = Pitch.Of("A3"), F = Pitch.Of("F3"), C = Pitch.Of("C3"), G = Pitch.Of("G3"), D = Pitch.Of("D3"), E = Pitch.Of("E3");
        // The closing E7 is the dominant of A minor, so it pulls back to the first chord when the
        // music loops.
        Chord[] chords =
        [
            Chord.Minor(A), Chord.Major(F), Chord.Major(C), Chord.Major(G),
            Chord.Minor(A), Chord.Major(F), Chord.Minor(D), Chord.Major(E),
            Chord.Minor(A), Chord.Major(F), Chord.Major(C), Chord.Major(G),
            Chord.Major(F), Chord.Major(G), Chord.Minor(A), Chord.Dom7(E),
        ];
        (double, double, string)[][] tune =
        [
            [(0, 1, "E5"), (1, 1.5, "A5"), (2.5, 0.5, "G5"), (3, 1, "E5")],
            [(0, 1.5, "F5"), (1.5, 0.5, "E5"), (2, 2, "C5")],
            [(0, 1, "E5"), (1, 1, "G5"), (2, 1.5, "C6"), (3.5, 0.5, "B5")],
            [(0, 2, "D6"), (2, 1, "B5"), (3, 1, "G5")],
            [(0, 1, "E5"), (1, 1.5, "A5"), (2.5, 0.5, "G5"), (3, 1, "E5")],
            [(0, 1, "F5"), (1, 1, "A5"), (2, 1, "C6"), (3, 1, "A5")],
            [(0, 1.5, "A5"), (1.5, 0.5, "F5"), (2, 2, "D5")],
            [(0, 2, "E5"), (2, 1, "G#5"), (3, 1, "B5")],
            [(0, 3, "C6"), (3, 1, "B5")],
            [(0, 2, "A5"), (2, 1, "C6"), (3, 1, "A5")],
            [(0, 1, "G5"), (1, 1, "E5"), (2, 2, "G5")],
            [(0, 1.5, "B5"), (1.5, 0.5, "A5"), (2, 2, "G5")],
            [(0, 1, "A5"), (1, 1, "G5"), (2, 1, "F5"), (3, 1, "E5")],
            [(0, 1, "D5"), (1, 1, "E5"), (2, 2, "B4")],
            [(0, 3, "A4"), (3, 1, "C5")],
            [(0, 2, "B4"), (2, 1, "G#4"), (3, 1, "E4")],
        ];
        // Each tune row lists start beat, length in beats and pitch; its lengths add up to four
        // without gaps, and it sounds over the chord at the same position.
        return new Sheet(Form, chords, tune);
    }

    private static bool SecondHalf(PlayedBar bar) => bar.Written >= 8;

    private static int Root(PlayedBar bar) => bar.Chord.RootBelow(Pitch.Of("E3"));

    /// <summary>The tune on the music box, a glockenspiel doubling it in the second half.</summary>
    private static void Tune(PlayedBar bar, Part box, Part glock)
    {
        double b0 = bar.StartBeat;
        // Numbers the notes within the bar so that each gets its own key, used for the velocity
        // variation as well as for the note.
        int t = 0;
        foreach (var (at, len, p) in bar.Tune)
        {
            box.Play(b0 + at, beats: len, pitch: p, velocity: bar.Vary(0.7f, bar.Key(1, t)), key: bar.Key(1, t));
            if (SecondHalf(bar))
            {
                glock.Play(b0 + at, beats: len, pitch: p, velocity: bar.Vary(0.5f, bar.Key(2, t)), key: bar.Key(2, t));
            }
            t++;
        }
    }

    /// <summary>The piano's chord broken in eighths, up two octaves and back.</summary>
    private static void BrokenChords(Part piano, PlayedBar bar)
    {
        Chord c = bar.Chord;
        int root = Root(bar);
        int[] tones = [root, c.Fifth(root), root + 12, c.Third(root) + 12, c.Fifth(root) + 12, root + 24];
        // The pattern turns back at the fifth above the octave and stops short of the root, which
        // the next bar supplies: A minor on A2 gives A2 E3 A3 C4 E4 C4 A3 E3.
        int[] order = [0, 1, 2, 3, 4, 3, 2, 1];
        for (int e = 0; e < 8; e++)
        {
            // Notes start half a beat apart but last 1.4 beats, so up to three overlap, and the
            // last rings 0.9 beat into the next bar. The first of the eight is accented to mark
            // the bar.
            piano.Play(bar.StartBeat + e * 0.5, beats: 1.4, pitch: tones[order[e]], velocity: bar.Vary(e == 0 ? 0.55f : 0.38f, bar.Key(3, e)), key: bar.Key(3, e));
        }
    }

    /// <summary>The chord held soft, a little fuller in the second half.</summary>
    private static void Strings(Part strings, PlayedBar bar)
    {
        int k = 0;
        foreach (int n in bar.Chord.Voicing(Pitch.Of("E4"), 3))
        {
            strings.Play(bar.StartBeat, beats: 4.0, pitch: n, velocity: SecondHalf(bar) ? 0.6f : 0.45f, key: bar.Key(5, k++));
        }
    }
}
