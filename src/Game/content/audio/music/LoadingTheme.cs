namespace Veyla.Game.Content.Audio.Music;

/// <summary>Loading-screen music: a patient ostinato of marimba and guitar over a pad, eight bars that loop.</summary>
internal static class LoadingTheme
{
    public static readonly Form Form = new(BeatsPerMinute: 90, IntroBars: 0, BodyBars: 8);

    public static Arrangement Arrangement()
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
        var sheet = new Sheet(Form, chords, tune, transpose: 2);
        var a = new Arrangement("loading", Form) { RoomSize = 0.84f, RoomDamping = 0.4f, RoomLevel = 1f, Loudness = 0.1f };
        Part marimba = a.Add("marimba", Mallet.Marimba(), 0.42f, -0.3f, 0.35f);
        Part guitar = a.Add("guitar", new Pluck(0.45f), 1.5f, 0.35f, 0.35f);
        Part glock = a.Add("glock", Mallet.Glockenspiel(), 0.16f, 0.15f, 0.6f);
        Part pad = a.Add("pad", SawVoice.Pad(2600f), 0.62f, 0f, 0.6f);
        Part bass = a.Add("bass", new Bass(sub: true), 0.5f, 0f, 0.05f);
        Part shaker = a.Add("shaker", new Drum(DrumKind.Shaker), 0.65f, -0.2f, 0.2f);

        foreach (PlayedBar bar in sheet.Bars())
        {
            double b0 = bar.StartBeat;
            Chord c = bar.Chord;
            int root = c.RootBelow(Pitch.Of("A2"));
            int[] tones = [root + 24, c.Third(root) + 24, c.Fifth(root) + 24, root + 36];
            int[] order = [0, 2, 1, 3, 2, 1, 3, 2];
            for (int e = 0; e < 8; e++)
            {
                marimba.Play(b0 + e * 0.5, 0.45, tones[order[e]], bar.Vary(e % 4 == 0 ? 0.6f : 0.42f, bar.Key(1, e)), bar.Key(1, e));
            }
            for (int e = 0; e < 4; e++)
            {
                guitar.Play(b0 + e + 0.75, 0.7, tones[(e + 1) % 4] + 12, bar.Vary(0.4f, bar.Key(2, e)), bar.Key(2, e));
            }
            int t = 0;
            foreach (var (at, len, p) in bar.Tune)
            {
                glock.Play(b0 + at, len, p, bar.Vary(0.55f, bar.Key(3, t)), bar.Key(3, t));
                t++;
            }
            int k = 0;
            foreach (int n in c.Voicing(Pitch.Of("D4"), 4))
            {
                pad.Play(b0, 4.0, n, 0.5f, bar.Key(4, k++));
            }
            bass.Play(b0, 2.8, root, 0.6f, bar.Key(5, 0));
            bass.Play(b0 + 3, 0.9, c.Fifth(root) - 12, 0.45f, bar.Key(5, 1));
            for (int e = 0; e < 8; e++)
            {
                shaker.Play(b0 + e * 0.5 + (e % 2 == 1 ? 0.04 : 0), 0.15, 60, e % 2 == 0 ? 0.4f : 0.25f, bar.Key(6, e));
            }
        }
        return a;
    }
}
