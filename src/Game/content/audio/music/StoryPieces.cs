namespace Veyla.Game.Content.Audio.Music;

/// <summary>
/// Short pieces the story plays in place of the school-day music: a tender one (a walk home, a
/// confession), an uneasy one (suspicion, a plan), a sorrowful one (mourning, an ending) and a chase.
/// Each loops, for scenes that last longer than the piece.
/// </summary>
internal static class StoryPieces
{
    public static readonly Form TenderForm = new(BeatsPerMinute: 70, IntroBars: 0, BodyBars: 12);
    public static readonly Form UneaseForm = new(BeatsPerMinute: 80, IntroBars: 0, BodyBars: 12);
    public static readonly Form SorrowForm = new(BeatsPerMinute: 63, IntroBars: 0, BodyBars: 10);
    public static readonly Form ChaseForm = new(BeatsPerMinute: 140, IntroBars: 0, BodyBars: 16);

    /// <summary>F major, piano and strings, a flute joining for the last phrase.</summary>
    public static Arrangement Tender()
    {
        int F = Pitch.Of("F3"), C = Pitch.Of("C3"), D = Pitch.Of("D3"), Bb = Pitch.Of("Bb2");
        Chord[] chords =
        [
            Chord.Major(F), Chord.Major(C), Chord.Minor(D), Chord.Major(Bb),
            Chord.Major(F), Chord.Major(C), Chord.Major(Bb), Chord.Sus4(C),
            Chord.Minor(D), Chord.Major(Bb), Chord.Major(F), Chord.Major(C),
        ];
        (double, double, string)[][] tune =
        [
            [(0, 1.5, "A4"), (1.5, 0.5, "G4"), (2, 1, "F4"), (3, 1, "C5")],
            [(0, 2, "C5"), (2, 1, "Bb4"), (3, 0.5, "A4"), (3.5, 0.5, "G4")],
            [(0, 1.5, "A4"), (1.5, 0.5, "F4"), (2, 2, "D4")],
            [(0, 1, "F4"), (1, 1, "G4"), (2, 1, "Bb4"), (3, 1, "D5")],
            [(0, 1.5, "C5"), (1.5, 0.5, "A4"), (2, 1, "F4"), (3, 1, "A4")],
            [(0, 2, "G4"), (2, 1, "E4"), (3, 1, "G4")],
            [(0, 1, "F4"), (1, 1.5, "D5"), (2.5, 0.5, "C5"), (3, 1, "Bb4")],
            [(0, 3, "C5"), (3, 1, "G4")],
            [(0, 1, "A4"), (1, 1, "D5"), (2, 1.5, "F5"), (3.5, 0.5, "E5")],
            [(0, 2, "D5"), (2, 1, "C5"), (3, 1, "Bb4")],
            [(0, 1.5, "A4"), (1.5, 0.5, "C5"), (2, 2, "F5")],
            [(0, 1, "E5"), (1, 1, "D5"), (2, 1, "C5"), (3, 1, "G4")],
        ];
        var sheet = new Sheet(TenderForm, chords, tune);
        var a = new Arrangement("tender", TenderForm) { RoomSize = 0.85f, RoomDamping = 0.4f, RoomLevel = 1f, Loudness = 0.11f };
        Part melody = a.Add("piano", new Piano(), 0.55f, 0.08f, 0.35f);
        Part left = a.Add("left hand", new Piano(), 0.4f, -0.15f, 0.35f);
        Part flute = a.Add("flute", new Flute(), 0.32f, 0.25f, 0.45f);
        Part strings = a.Add("strings", SawVoice.Strings(3800f), 0.36f, -0.2f, 0.55f);
        Part cello = a.Add("cello", SawVoice.Strings(1500f), 0.45f, 0.15f, 0.45f);
        foreach (PlayedBar bar in sheet.Bars())
        {
            double b0 = bar.StartBeat;
            Chord c = bar.Chord;
            int t = 0;
            foreach (var (at, len, p) in bar.Tune)
            {
                melody.Play(b0 + at, len, p + 12, bar.Vary(0.62f, bar.Key(1, t)), bar.Key(1, t));
                if (bar.Written >= 8)
                {
                    flute.Play(b0 + at, len * 0.95, p + 12, bar.Vary(0.6f, bar.Key(2, t)), bar.Key(2, t));
                }
                t++;
            }
            int root = c.RootBelow(Pitch.Of("F3"));
            int[] tones = [root, c.Fifth(root), root + 12, c.Third(root) + 12];
            for (int e = 0; e < 8; e++)
            {
                left.Play(b0 + e * 0.5, 1.6, tones[e % 4], bar.Vary(e == 0 ? 0.5f : 0.35f, bar.Key(3, e)), bar.Key(3, e));
            }
            int k = 0;
            foreach (int n in c.Voicing(Pitch.Of("A4"), 3))
            {
                strings.Play(b0, 4.0, n, bar.Written >= 4 ? 0.55f : 0.35f, bar.Key(4, k++));
            }
            cello.Play(b0, 3.9, root - 12, 0.5f, bar.Key(5, 0));
        }
        return a;
    }

    /// <summary>E minor with a flat second: a drone, a slow pulse, a heartbeat, a few piano notes and a music box that echoes them late.</summary>
    public static Arrangement Unease()
    {
        int E = Pitch.Of("E3"), C = Pitch.Of("C3"), F = Pitch.Of("F3"), A = Pitch.Of("A3"), B = Pitch.Of("B2");
        Chord[] chords =
        [
            Chord.Minor(E), Chord.Maj7(C), Chord.Minor(E), Chord.Major(F),
            Chord.Minor(E), Chord.Maj7(C), Chord.Minor(A), Chord.Dom7(B),
            Chord.Minor(E), Chord.Major(F), Chord.Minor(E), Chord.Dom7(B),
        ];
        (double, double, string)[] m0 = [(0, 1, "B4"), (2, 2, "G4")];
        (double, double, string)[] m1 = [(1, 1, "E5"), (2, 2, "B4")];
        (double, double, string)[] m2 = [(0, 1, "G4"), (1, 1, "F#4"), (2, 2, "E4")];
        (double, double, string)[] m3 = [(0, 2, "F4"), (2, 2, "A4")];
        (double, double, string)[][] tune =
        [
            m0, m1, m2, m3,
            [(0, 1, "B4"), (1, 1, "C5"), (2, 2, "B4")],
            [(0, 1, "G4"), (1, 1, "E5"), (2, 2, "B4")],
            [(0, 2, "C5"), (2, 1, "B4"), (3, 1, "A4")],
            [(0, 2, "D#5"), (2, 2, "F#4")],
            m0, m3, m2, [(0, 2, "D#5"), (2, 1, "F#5"), (3, 1, "A5")],
        ];
        var sheet = new Sheet(UneaseForm, chords, tune);
        var a = new Arrangement("unease", UneaseForm) { RoomSize = 0.9f, RoomDamping = 0.3f, RoomLevel = 1.2f, Loudness = 0.1f };
        Part drone = a.Add("drone", SawVoice.Drone(), 0.4f, 0f, 0.3f);
        Part pulse = a.Add("pulse", SawVoice.Staccato(1400f), 1.35f, -0.15f, 0.3f);
        Part piano = a.Add("piano", new Piano(), 0.5f, 0.1f, 0.6f);
        Part box = a.Add("music box", Mallet.MusicBox(), 0.32f, -0.35f, 0.7f);
        Part high = a.Add("high strings", SawVoice.Strings(6500f), 0.28f, 0.35f, 0.7f);
        Part heart = a.Add("heart", new Drum(DrumKind.Heartbeat), 0.6f, 0f, 0.1f);
        Part tick = a.Add("tick", new Drum(DrumKind.Tick), 0.3f, 0.4f, 0.3f);
        int droneRoot = Pitch.Of("E1");
        drone.Play(0, UneaseForm.BodyBeats + 0.5, droneRoot, 0.7f, 1);
        drone.Play(0, UneaseForm.BodyBeats + 0.5, droneRoot + 7, 0.5f, 2);
        foreach (PlayedBar bar in sheet.Bars())
        {
            double b0 = bar.StartBeat;
            Chord c = bar.Chord;
            int root = c.RootBelow(Pitch.Of("B2"));
            for (int e = 0; e < 8; e++)
            {
                pulse.Play(b0 + e * 0.5, 0.25, root + 12, bar.Vary(e % 2 == 0 ? 0.55f : 0.35f, bar.Key(1, e)), bar.Key(1, e));
            }
            int t = 0;
            foreach (var (at, len, p) in bar.Tune)
            {
                piano.Play(b0 + at, len, p + 12, bar.Vary(0.5f, bar.Key(2, t)), bar.Key(2, t));
                if (bar.Written >= 8)
                {
                    box.Play(b0 + at + 0.5, len, p + 12, bar.Vary(0.5f, bar.Key(3, t)), bar.Key(3, t));
                }
                t++;
            }
            high.Play(b0, 4.0, c.Root + 36 + 7, 0.5f, bar.Key(4, 0));
            heart.Play(b0, 0.3, 40, 0.8f, bar.Key(5, 0));
            heart.Play(b0 + 0.4, 0.3, 40, 0.55f, bar.Key(5, 1));
            if (bar.Written >= 8)
            {
                heart.Play(b0 + 2, 0.3, 40, 0.75f, bar.Key(5, 2));
                heart.Play(b0 + 2.4, 0.3, 40, 0.5f, bar.Key(5, 3));
            }
            for (int q = 0; q < 4; q++)
            {
                tick.Play(b0 + q, 0.1, q % 2 == 0 ? 64 : 69, q % 2 == 0 ? 0.6f : 0.4f, bar.Key(6, q));
            }
        }
        return a;
    }

    /// <summary>D minor, slow: a piano line over a cello, strings coming in halfway.</summary>
    public static Arrangement Sorrow()
    {
        int D = Pitch.Of("D3"), Bb = Pitch.Of("Bb2"), G = Pitch.Of("G2"), A = Pitch.Of("A2"), F = Pitch.Of("F3");
        Chord[] chords =
        [
            Chord.Minor(D), Chord.Major(Bb), Chord.Minor(G), Chord.Major(A),
            Chord.Minor(D), Chord.Major(F), Chord.Minor(G), Chord.Dom7(A),
            Chord.Minor(D), Chord.Minor(D),
        ];
        (double, double, string)[][] tune =
        [
            [(0, 1, "A4"), (1, 1, "D5"), (2, 1.5, "F5"), (3.5, 0.5, "E5")],
            [(0, 2, "D5"), (2, 1, "C5"), (3, 1, "Bb4")],
            [(0, 1.5, "Bb4"), (1.5, 0.5, "A4"), (2, 2, "G4")],
            [(0, 2, "A4"), (2, 1, "C#5"), (3, 1, "E5")],
            [(0, 1, "F5"), (1, 1, "E5"), (2, 1, "D5"), (3, 1, "A4")],
            [(0, 2, "C5"), (2, 1, "A4"), (3, 1, "F4")],
            [(0, 1, "G4"), (1, 1, "Bb4"), (2, 1, "D5"), (3, 1, "G5")],
            [(0, 1.5, "F5"), (1.5, 0.5, "E5"), (2, 2, "C#5")],
            [(0, 4, "D5")],
            [(0, 2, "A4"), (2, 2, "F4")],
        ];
        var sheet = new Sheet(SorrowForm, chords, tune);
        var a = new Arrangement("sorrow", SorrowForm) { RoomSize = 0.88f, RoomDamping = 0.45f, RoomLevel = 1.1f, Loudness = 0.1f };
        Part melody = a.Add("piano", new Piano(), 0.55f, 0.1f, 0.4f);
        Part left = a.Add("left hand", new Piano(), 0.36f, -0.15f, 0.4f);
        Part cello = a.Add("cello", SawVoice.Strings(1400f), 0.65f, -0.2f, 0.5f);
        Part strings = a.Add("strings", SawVoice.Pad(1800f), 0.65f, 0.2f, 0.6f);
        foreach (PlayedBar bar in sheet.Bars())
        {
            double b0 = bar.StartBeat;
            Chord c = bar.Chord;
            int t = 0;
            foreach (var (at, len, p) in bar.Tune)
            {
                melody.Play(b0 + at, len, p, bar.Vary(0.6f, bar.Key(1, t)), bar.Key(1, t));
                t++;
            }
            int root = c.RootBelow(Pitch.Of("D3"));
            int[] tones = [root, c.Fifth(root), c.Third(root) + 12, c.Fifth(root)];
            for (int e = 0; e < 4; e++)
            {
                left.Play(b0 + e, 1.8, tones[e], bar.Vary(e == 0 ? 0.5f : 0.35f, bar.Key(2, e)), bar.Key(2, e));
            }
            cello.Play(b0, 2, root - 12, 0.6f, bar.Key(3, 0));
            cello.Play(b0 + 2, 2, c.Fifth(root) - 12, 0.5f, bar.Key(3, 1));
            if (bar.Written >= 4)
            {
                int k = 0;
                foreach (int n in c.Voicing(Pitch.Of("F4"), 3))
                {
                    strings.Play(b0, 4.0, n, 0.5f, bar.Key(4, k++));
                }
            }
        }
        return a;
    }

    /// <summary>C minor at a run: drums, sixteenth-note strings, brass stabs and a high line for the second half.</summary>
    public static Arrangement Chase()
    {
        int C = Pitch.Of("C3"), Ab = Pitch.Of("Ab2"), Bb = Pitch.Of("Bb2"), G = Pitch.Of("G2");
        Chord[] half = [Chord.Minor(C), Chord.Minor(C), Chord.Major(Ab), Chord.Major(Bb), Chord.Minor(C), Chord.Minor(C), Chord.Major(Ab), Chord.Major(G)];
        Chord[] chords = [.. half, .. half];
        (double, double, string)[] r0 = [(0, 0.5, "C5"), (0.5, 0.5, "C5"), (1, 0.5, "Eb5"), (1.5, 0.5, "C5"), (2, 1, "G5"), (3, 0.5, "F5"), (3.5, 0.5, "Eb5")];
        (double, double, string)[] r1 = [(0, 1, "D5"), (1, 1, "Eb5"), (2, 2, "C5")];
        (double, double, string)[] r2 = [(0, 1, "Ab4"), (1, 1, "C5"), (2, 1, "Eb5"), (3, 1, "F5")];
        (double, double, string)[] r3 = [(0, 2, "D5"), (2, 1, "F5"), (3, 1, "Bb5")];
        (double, double, string)[] r7 = [(0, 2, "B4"), (2, 1, "D5"), (3, 1, "G5")];
        (double, double, string)[][] tune = [r0, r1, r2, r3, r0, r1, r2, r7, r0, r1, r2, r3, r0, r1, r2, r7];
        var sheet = new Sheet(ChaseForm, chords, tune);
        var a = new Arrangement("chase", ChaseForm) { RoomSize = 0.75f, RoomDamping = 0.45f, RoomLevel = 0.8f, Loudness = 0.14f };
        Part strings = a.Add("strings", SawVoice.Staccato(2600f), 1.3f, -0.15f, 0.2f);
        Part brass = a.Add("brass", SawVoice.Brass(), 0.85f, 0.15f, 0.3f);
        Part lead = a.Add("lead", SawVoice.Strings(4200f), 0.77f, 0.05f, 0.4f);
        Part drone = a.Add("drone", SawVoice.Drone(), 0.35f, 0f, 0.2f);
        Part kick = a.Add("kick", new Drum(DrumKind.Kick), 0.6f, 0f, 0.05f);
        Part snare = a.Add("snare", new Drum(DrumKind.Snare), 0.4f, 0.05f, 0.2f);
        Part hat = a.Add("hat", new Drum(DrumKind.ClosedHat), 0.7f, 0.3f, 0.1f);
        Part taiko = a.Add("taiko", new Drum(DrumKind.Taiko), 0.45f, -0.2f, 0.3f);
        Part crash = a.Add("crash", new Drum(DrumKind.Crash), 0.5f, 0.2f, 0.3f);
        Part swell = a.Add("swell", new Drum(DrumKind.Swell), 0.25f, 0f, 0.3f);
        foreach (PlayedBar bar in sheet.Bars())
        {
            double b0 = bar.StartBeat;
            Chord c = bar.Chord;
            int root = c.RootBelow(Pitch.Of("G2"));
            for (int x = 0; x < 16; x++)
            {
                int p = root + 12 + (x % 8 == 6 ? 7 : x % 8 == 4 ? 12 : 0);
                strings.Play(b0 + x * 0.25, 0.18, p, bar.Vary(x % 4 == 0 ? 0.85f : 0.5f, bar.Key(1, x)), bar.Key(1, x));
            }
            int k = 0;
            foreach (double at in new[] { 0.0, 2.5 })
            {
                foreach (int n in c.Voicing(Pitch.Of("G3"), 3))
                {
                    brass.Play(b0 + at, at == 0 ? 1.2 : 0.8, n, bar.Vary(0.75f, bar.Key(2, k)), bar.Key(2, k++));
                }
            }
            drone.Play(b0, 4.1, root - 12, 0.6f, bar.Key(3, 0));
            if (bar.Written >= 8)
            {
                int t = 0;
                foreach (var (at, len, p) in bar.Tune)
                {
                    lead.Play(b0 + at, len * 0.9, p + 12, bar.Vary(0.7f, bar.Key(4, t)), bar.Key(4, t));
                    t++;
                }
            }
            foreach (double at in new[] { 0.0, 1.5, 2.0, 3.5 })
            {
                kick.Play(b0 + at, 0.3, 60, at == 0 ? 0.9f : 0.7f, bar.Key(5, (int)(at * 2)));
            }
            snare.Play(b0 + 1, 0.3, 60, 0.8f, bar.Key(6, 0));
            snare.Play(b0 + 3, 0.3, 60, 0.85f, bar.Key(6, 1));
            for (int e = 0; e < 8; e++)
            {
                hat.Play(b0 + e * 0.5, 0.1, 60, bar.Vary(e % 2 == 0 ? 0.6f : 0.4f, bar.Key(7, e)), bar.Key(7, e));
            }
            if (bar.Written % 4 == 3)
            {
                for (int x = 0; x < 4; x++)
                {
                    taiko.Play(b0 + 3 + x * 0.25, 0.2, 52 - 2 * x, 0.6f + 0.08f * x, bar.Key(8, x));
                }
            }
            if (bar.Written % 8 == 0)
            {
                crash.Play(b0, 1, 60, 0.7f, bar.Key(9, 0));
            }
            if (bar.Written % 8 == 7)
            {
                swell.Play(b0 + 2, 2, 60, 0.6f, bar.Key(10, 0));
            }
        }
        return a;
    }
}
