namespace Veyla.Game.Content.Audio.Music;

/// <summary>
/// The school-day music: one piece in two arrangements on the same form, a calm one (electric piano,
/// flute, brushed drums, a plucked guitar) and a tense one (drone, staccato strings, a heartbeat, a
/// ticking clock, the tune on a music box). Same chords, same tune, same bars to the sample, so the
/// game can play both at once and cross-fade between them.
/// Four bars of introduction, then 32 bars that loop: A, B, A again, and a bridge in the relative minor.
/// </summary>
internal static class SchooldayPiece
{
    public static readonly Form Form = new(BeatsPerMinute: 100, IntroBars: 4, BodyBars: 32);

    private static Sheet Sheet { get; } = new(Form, Chords(), Tune(), leadIn: [Chord.Min7(Pitch.Of("A3")), Chord.Maj7(Pitch.Of("F3"))], transpose: 2);

    private enum Section
    {
        LeadIn,
        A,
        B,
        A2,
        Bridge,
    }

    private static Section Of(PlayedBar bar) => bar.IsLeadIn ? Section.LeadIn : (bar.Written / 8) switch
    {
        0 => Section.A,
        1 => Section.B,
        2 => Section.A2,
        _ => Section.Bridge,
    };

    private static bool EndsPhrase(PlayedBar bar) => !bar.IsLeadIn && bar.Written % 8 == 7;

    public static Arrangement Calm()
    {
        var a = new Arrangement("schoolday_calm", Form) { RoomSize = 0.78f, RoomDamping = 0.45f, RoomLevel = 0.8f, Loudness = 0.12f };
        Part keys = a.Add("keys", new ElectricPiano(), 0.165f, -0.18f, 0.28f);
        Part bass = a.Add("bass", new Bass(), 0.8f, 0f, 0.04f);
        Part flute = a.Add("flute", new Flute(), 0.8f, 0.06f, 0.35f);
        Part glock = a.Add("glock", Mallet.Glockenspiel(), 0.2f, -0.28f, 0.45f);
        Part guitar = a.Add("guitar", new Pluck(0.85f), 1.8f, 0.38f, 0.3f);
        Part marimba = a.Add("marimba", Mallet.Marimba(), 0.55f, -0.36f, 0.25f);
        Part strings = a.Add("strings", SawVoice.Strings(), 1.7f, 0.22f, 0.5f);
        Part pad = a.Add("pad", SawVoice.Pad(), 0.84f, -0.12f, 0.55f);
        Part kick = a.Add("kick", new Drum(DrumKind.Kick), 0.95f, 0f, 0.05f);
        Part brush = a.Add("brush", new Drum(DrumKind.Brush), 2.5f, -0.05f, 0.2f);
        Part rim = a.Add("rim", new Drum(DrumKind.Rim), 0.6f, -0.15f, 0.25f);
        Part hat = a.Add("hat", new Drum(DrumKind.ClosedHat), 1.6f, 0.28f, 0.1f);
        Part openHat = a.Add("open hat", new Drum(DrumKind.OpenHat), 1f, 0.28f, 0.15f);
        Part shaker = a.Add("shaker", new Drum(DrumKind.Shaker), 0.7f, -0.32f, 0.1f);
        Part crash = a.Add("crash", new Drum(DrumKind.Crash), 0.8f, 0.2f, 0.3f);
        Part swell = a.Add("swell", new Drum(DrumKind.Swell), 0.6f, 0f, 0.3f);

        foreach (PlayedBar bar in Sheet.Bars())
        {
            Section s = Of(bar);
            double b0 = bar.StartBeat;
            Chord c = bar.Chord;
            int k = 0;

            // Keys: a light, off-beat bounce in the A sections, longer chords in B, held ones in the bridge.
            int[] voicing = c.Voicing(Pitch.Of("F4"), 4);
            (double At, double Len, float Vel)[] comp = s switch
            {
                Section.A or Section.A2 => [(0, 1.4, 0.62f), (1.5, 0.9, 0.45f), (2.5, 0.9, 0.55f), (3.5, 0.45, 0.4f)],
                Section.B => [(0, 1.9, 0.6f), (2, 1.4, 0.5f), (3.5, 0.45, 0.4f)],
                Section.Bridge => [(0, 2.9, 0.5f), (3, 0.9, 0.4f)],
                _ => [(0, 3.9, 0.5f)],
            };
            foreach (var (at, len, vel) in comp)
            {
                foreach (int n in voicing)
                {
                    keys.Play(b0 + at, len, n, bar.Vary(vel, bar.Key(1, k)), bar.Key(1, k++));
                }
            }

            // Bass: root, a push into beat two, the fifth, and a step into the next bar's root.
            int root = c.RootBelow(Pitch.Of("A2"));
            int next = bar.NextChord.RootBelow(Pitch.Of("A2"));
            if (s == Section.LeadIn)
            {
                bass.Play(b0, 3.8, root, 0.6f, bar.Key(2, 0));
            }
            else if (s == Section.Bridge)
            {
                bass.Play(b0, 1.9, root, 0.65f, bar.Key(2, 0));
                bass.Play(b0 + 2, 1.4, c.Fifth(root), 0.5f, bar.Key(2, 1));
                bass.Play(b0 + 3.5, 0.45, next == root ? root + 12 : next + (next > root ? -1 : 1), 0.45f, bar.Key(2, 2));
            }
            else
            {
                bass.Play(b0, 1.35, root, 0.7f, bar.Key(2, 0));
                bass.Play(b0 + 1.5, 0.45, root, 0.45f, bar.Key(2, 1));
                bass.Play(b0 + 2, 0.9, c.Fifth(root), 0.55f, bar.Key(2, 2));
                bass.Play(b0 + 3, 0.9, next == root ? root + 12 : next + (next > root ? -2 : 2), 0.5f, bar.Key(2, 3));
            }

            // The tune: flute in A, flute with a glockenspiel above in B, strings in the bridge.
            int t = 0;
            foreach (var (at, len, p) in bar.Tune)
            {
                float vel = bar.Vary(0.75f, bar.Key(3, t));
                switch (s)
                {
                    case Section.A or Section.A2:
                        flute.Play(b0 + at, len * 0.95, p, vel, bar.Key(3, t));
                        break;
                    case Section.B:
                        flute.Play(b0 + at, len * 0.95, p, vel, bar.Key(3, t));
                        glock.Play(b0 + at, len, p + 12, vel * 0.8f, bar.Key(4, t));
                        break;
                    case Section.Bridge:
                        strings.Play(b0 + at, len * 0.98, p, vel, bar.Key(5, t));
                        break;
                }
                t++;
            }

            // Guitar arpeggio in B and the second A; marimba broken chords in the bridge.
            int[] tones = [root + 24, c.Third(root) + 24, c.Fifth(root) + 24, root + 36, c.Third(root) + 36, c.Fifth(root) + 36];
            if (s is Section.B or Section.A2)
            {
                int[] order = [0, 2, 3, 4, 3, 2, 1, 2];
                for (int e = 0; e < 8; e++)
                {
                    guitar.Play(b0 + e * 0.5, 0.9, tones[order[e]], bar.Vary(e % 2 == 0 ? 0.6f : 0.45f, bar.Key(6, e)), bar.Key(6, e));
                }
            }
            if (s == Section.Bridge)
            {
                int[] order = [0, 1, 2, 3, 5, 3, 2, 1];
                for (int e = 0; e < 8; e++)
                {
                    marimba.Play(b0 + e * 0.5, 0.45, tones[order[e]], bar.Vary(e % 4 == 0 ? 0.65f : 0.45f, bar.Key(7, e)), bar.Key(7, e));
                }
            }

            // Pad under B, the bridge and the lead-in.
            if (s is Section.B or Section.Bridge or Section.LeadIn)
            {
                int pk = 0;
                foreach (int n in c.Voicing(Pitch.Of("C4"), 4))
                {
                    pad.Play(b0, 4.0, n, 0.55f, bar.Key(8, pk++));
                }
            }

            // Drums.
            if (s == Section.LeadIn)
            {
                if (bar.Written == Form.BodyBars + 1)
                {
                    for (int e = 0; e < 8; e++)
                    {
                        shaker.Play(b0 + e * 0.5 + (e % 2 == 1 ? 0.05 : 0), 0.2, 60, e % 2 == 0 ? 0.45f : 0.3f, bar.Key(9, e));
                    }
                }
                continue;
            }
            if (bar.Written % 8 == 0)
            {
                crash.Play(b0, 1, 60, 0.5f, bar.Key(10, 0));
            }
            if (s == Section.Bridge)
            {
                kick.Play(b0, 0.5, 60, 0.75f, bar.Key(11, 0));
                kick.Play(b0 + 2, 0.5, 60, 0.6f, bar.Key(11, 1));
                rim.Play(b0 + 3, 0.2, 60, 0.6f, bar.Key(12, 0));
                for (int q = 0; q < 4; q++)
                {
                    hat.Play(b0 + q, 0.2, 60, q % 2 == 0 ? 0.5f : 0.35f, bar.Key(13, q));
                    shaker.Play(b0 + q + 0.55, 0.2, 60, 0.35f, bar.Key(9, q));
                }
            }
            else
            {
                kick.Play(b0, 0.5, 60, 0.8f, bar.Key(11, 0));
                kick.Play(b0 + 2.5, 0.5, 60, 0.6f, bar.Key(11, 1));
                brush.Play(b0 + 1, 0.3, 60, bar.Vary(0.6f, bar.Key(14, 0)), bar.Key(14, 0));
                brush.Play(b0 + 3, 0.3, 60, bar.Vary(0.65f, bar.Key(14, 1)), bar.Key(14, 1));
                for (int e = 0; e < 8; e++)
                {
                    bool off = e % 2 == 1;
                    double at = e * 0.5 + (off ? 0.06 : 0);   // a light swing
                    if (EndsPhrase(bar) && e == 7)
                    {
                        openHat.Play(b0 + at, 0.4, 60, 0.5f, bar.Key(15, 0));
                        continue;
                    }
                    hat.Play(b0 + at, 0.1, 60, bar.Vary(off ? 0.35f : 0.55f, bar.Key(13, e)), bar.Key(13, e));
                }
                if (s == Section.B)
                {
                    for (int x = 0; x < 16; x++)
                    {
                        shaker.Play(b0 + x * 0.25, 0.1, 60, bar.Vary(x % 4 == 0 ? 0.45f : 0.28f, bar.Key(9, x)), bar.Key(9, x));
                    }
                }
            }
            if (EndsPhrase(bar))
            {
                swell.Play(b0 + 2, 2, 60, 0.6f, bar.Key(16, 0));
            }
        }
        return a;
    }

    public static Arrangement Tense()
    {
        var a = new Arrangement("schoolday_tense", Form) { RoomSize = 0.86f, RoomDamping = 0.3f, RoomLevel = 1.0f, Loudness = 0.12f };
        Part drone = a.Add("drone", SawVoice.Drone(), 0.4f, 0f, 0.3f);
        Part ostinato = a.Add("ostinato", SawVoice.Staccato(), 1.9f, -0.12f, 0.22f);
        Part low = a.Add("low strings", SawVoice.Strings(2000f), 0.42f, 0.25f, 0.45f);
        Part box = a.Add("music box", Mallet.MusicBox(), 0.3f, -0.08f, 0.55f);
        Part twin = a.Add("music box twin", Mallet.MusicBox(), 0.11f, 0.35f, 0.6f);
        Part high = a.Add("high strings", SawVoice.Strings(6500f), 0.9f, 0.12f, 0.55f);
        Part brass = a.Add("brass", SawVoice.Brass(), 1.6f, -0.2f, 0.4f);
        Part shimmer = a.Add("shimmer", SawVoice.Strings(7000f), 0.27f, 0.4f, 0.7f);
        Part heart = a.Add("heart", new Drum(DrumKind.Heartbeat), 0.62f, 0f, 0.1f);
        Part taiko = a.Add("taiko", new Drum(DrumKind.Taiko), 0.5f, -0.05f, 0.3f);
        Part tick = a.Add("tick", new Drum(DrumKind.Tick), 0.6f, 0.42f, 0.2f);
        Part boom = a.Add("boom", new Drum(DrumKind.Boom), 0.55f, 0f, 0.35f);
        Part swell = a.Add("swell", new Drum(DrumKind.Swell), 0.6f, 0f, 0.35f);

        int droneRoot = int.MinValue;
        double droneFrom = 0;
        int droneKey = 0;
        foreach (PlayedBar bar in Sheet.Bars())
        {
            Section s = Of(bar);
            double b0 = bar.StartBeat;
            Chord c = bar.Chord;
            int root = c.RootBelow(Pitch.Of("G2"));

            // The drone holds each root for as long as the harmony stays on it.
            int dr = c.RootBelow(Pitch.Of("D2"));
            if (dr != droneRoot)
            {
                if (droneRoot != int.MinValue)
                {
                    drone.Play(droneFrom, b0 - droneFrom + 0.25, droneRoot, 0.7f, droneKey);
                }
                droneRoot = dr;
                droneFrom = b0;
                droneKey = bar.Key(1, 0);
            }

            // A dark bed of the chord, low and held.
            int lk = 0;
            foreach (int n in c.Voicing(Pitch.Of("E3"), 3))
            {
                low.Play(b0, 4.0, n, 0.5f, bar.Key(2, lk++));
            }

            // The staccato pulse: eighths, sixteenths in the bridge.
            if (s != Section.LeadIn)
            {
                int[] pattern = [0, 0, 7, 0, 12, 0, 7, 0];
                float[] accent = [0.9f, 0.45f, 0.6f, 0.45f, 0.8f, 0.45f, 0.6f, 0.5f];
                int pulses = s == Section.Bridge ? 16 : 8;
                double step = 4.0 / pulses;
                for (int e = 0; e < pulses; e++)
                {
                    int idx = e * 8 / pulses;
                    int p = root + 12 + (pattern[idx] == 7 ? c.Fifth(0) : pattern[idx]);
                    ostinato.Play(b0 + e * step, step * 0.6, p, bar.Vary(accent[idx] * (s == Section.A ? 0.8f : 1f), bar.Key(3, e)), bar.Key(3, e));
                }
            }
            else if (bar.Written == Form.BodyBars + 1)
            {
                for (int e = 0; e < 8; e++)
                {
                    ostinato.Play(b0 + e * 0.5, 0.3, root + 12, 0.25f + 0.06f * e, bar.Key(3, e));
                }
            }

            // The tune: music box with a sour twin an octave down in A, high strings in B, low brass in the bridge.
            int t = 0;
            foreach (var (at, len, p) in bar.Tune)
            {
                float vel = bar.Vary(0.75f, bar.Key(4, t));
                switch (s)
                {
                    case Section.A or Section.A2:
                        box.Play(b0 + at, len, p, vel, bar.Key(4, t));
                        twin.Play(b0 + at, len, p - 12.09f, vel * 0.8f, bar.Key(5, t));
                        break;
                    case Section.B:
                        high.Play(b0 + at, len * 0.98, p, vel, bar.Key(6, t));
                        box.Play(b0 + at, len, p, vel * 0.5f, bar.Key(4, t));
                        break;
                    case Section.Bridge:
                        brass.Play(b0 + at, len * 0.9, p - 12, vel, bar.Key(7, t));
                        high.Play(b0 + at, len * 0.98, p + 12, vel * 0.5f, bar.Key(6, t));
                        break;
                }
                t++;
            }

            // A thin, high ninth over B and the bridge.
            if (s is Section.B or Section.Bridge)
            {
                shimmer.Play(b0, 4.0, c.Root + 14 + 24, 0.5f, bar.Key(8, 0));
            }

            // Ticking clock on every beat, eighths in the bridge.
            int ticks = s == Section.Bridge ? 8 : 4;
            for (int e = 0; e < ticks; e++)
            {
                double at = e * 4.0 / ticks;
                bool tock = (at % 2) == 0;
                tick.Play(b0 + at, 0.1, tock ? 64 : 69, bar.Vary(tock ? 0.8f : 0.5f, bar.Key(9, e)), bar.Key(9, e));
            }

            if (s == Section.LeadIn)
            {
                continue;
            }

            // Heart and drums.
            heart.Play(b0, 0.3, 40, 0.9f, bar.Key(10, 0));
            heart.Play(b0 + 0.45, 0.3, 40, 0.6f, bar.Key(10, 1));
            if (s is Section.A2 or Section.Bridge)
            {
                heart.Play(b0 + 2, 0.3, 40, 0.85f, bar.Key(10, 2));
                heart.Play(b0 + 2.45, 0.3, 40, 0.55f, bar.Key(10, 3));
            }
            if (s == Section.B)
            {
                taiko.Play(b0 + 1.5, 0.5, 43, 0.6f, bar.Key(11, 0));
                taiko.Play(b0 + 2.5, 0.5, 43, 0.75f, bar.Key(11, 1));
            }
            if (s == Section.Bridge)
            {
                double[] hits = [0, 0.75, 1.5, 2.5, 3, 3.5];
                for (int h = 0; h < hits.Length; h++)
                {
                    taiko.Play(b0 + hits[h], 0.5, h % 2 == 0 ? 43 : 48, bar.Vary(h == 0 ? 0.9f : 0.6f, bar.Key(11, h)), bar.Key(11, h));
                }
                if (bar.Written == Form.BodyBars - 1)
                {
                    for (int x = 0; x < 8; x++)
                    {
                        taiko.Play(b0 + 2 + x * 0.25, 0.3, 50 - x, 0.5f + 0.05f * x, bar.Key(12, x));
                    }
                }
            }
            if (bar.Written % 8 == 0)
            {
                boom.Play(b0, 2, 40, 0.85f, bar.Key(13, 0));
            }
            if (EndsPhrase(bar))
            {
                swell.Play(b0 + 2, 2, 60, 0.7f, bar.Key(14, 0));
            }
        }
        drone.Play(droneFrom, Form.IntroBeats + Form.BodyBeats - droneFrom + 0.25, droneRoot, 0.7f, droneKey);
        return a;
    }

    private static Chord[] Chords()
    {
        int C = Pitch.Of("C3"), D = Pitch.Of("D3"), E = Pitch.Of("E3"), F = Pitch.Of("F3"), G = Pitch.Of("G3"), A = Pitch.Of("A3");
        return
        [
            // A
            Chord.Major(C), Chord.Minor(A), Chord.Major(F), Chord.Major(G),
            Chord.Major(C), Chord.Minor(A), Chord.Min7(D), Chord.Dom7(G),
            // B
            Chord.Major(F), Chord.Major(G), Chord.Min7(E), Chord.Minor(A),
            Chord.Min7(D), Chord.Min7(E), Chord.Maj7(F), Chord.Major(G),
            // A again, turning toward the relative minor
            Chord.Major(C), Chord.Minor(A), Chord.Major(F), Chord.Major(G),
            Chord.Major(C), Chord.Dom7(E), Chord.Minor(A), Chord.Dom7(E),
            // Bridge
            Chord.Minor(A), Chord.Major(F), Chord.Major(C), Chord.Major(G),
            Chord.Minor(A), Chord.Major(F), Chord.Min7(D), Chord.Dom7(G),
        ];
    }

    private static (double, double, string)[][] Tune()
    {
        (double, double, string)[] a0 = [(0, 1, "G4"), (1, 1.5, "E5"), (2.5, 0.5, "D5"), (3, 1, "C5")];
        (double, double, string)[] a1 = [(0, 1, "A4"), (1, 1, "C5"), (2, 1.5, "E5"), (3.5, 0.5, "D5")];
        (double, double, string)[] a2 = [(0, 1.5, "C5"), (1.5, 0.5, "A4"), (2, 1, "F4"), (3, 1, "A4")];
        (double, double, string)[] a3 = [(0, 2, "B4"), (2, 1, "D5"), (3, 1, "G4")];
        (double, double, string)[] a5 = [(0, 1, "A4"), (1, 1, "C5"), (2, 1, "E5"), (3, 1, "G5")];
        return
        [
            a0, a1, a2, a3, a0, a5,
            [(0, 1.5, "F5"), (1.5, 0.5, "E5"), (2, 1, "D5"), (3, 1, "C5")],
            [(0, 3, "D5"), (3, 0.5, "B4"), (3.5, 0.5, "C5")],

            [(0, 0.5, "C5"), (0.5, 0.5, "D5"), (1, 1, "E5"), (2, 1, "F5"), (3, 1, "A5")],
            [(0, 2, "G5"), (2, 0.5, "F5"), (2.5, 0.5, "E5"), (3, 1, "D5")],
            [(0, 1, "E5"), (1, 1, "B4"), (2, 1, "G4"), (3, 1, "B4")],
            [(0, 2, "C5"), (2, 0.5, "B4"), (2.5, 0.5, "A4"), (3, 1, "B4")],
            [(0, 1, "A4"), (1, 1, "D5"), (2, 1, "F5"), (3, 0.5, "E5"), (3.5, 0.5, "D5")],
            [(0, 1.5, "E5"), (1.5, 0.5, "D5"), (2, 2, "B4")],
            [(0, 1, "C5"), (1, 1, "A4"), (2, 1, "C5"), (3, 1, "F5")],
            [(0, 0.5, "E5"), (0.5, 0.5, "F5"), (1, 1, "E5"), (2, 2, "D5")],

            a0, a1, a2, a3, a0,
            [(0, 1, "G#4"), (1, 1, "B4"), (2, 1, "D5"), (3, 1, "E5")],
            [(0, 1.5, "C5"), (1.5, 0.5, "B4"), (2, 2, "A4")],
            [(0, 1, "G#4"), (1, 1, "B4"), (2, 1, "D5"), (3, 1, "E5")],

            [(0, 1, "A4"), (1, 1, "C5"), (2, 2, "E5")],
            [(0, 1.5, "F5"), (1.5, 0.5, "E5"), (2, 2, "C5")],
            [(0, 1, "G4"), (1, 1, "C5"), (2, 1, "E5"), (3, 1, "G5")],
            [(0, 1, "F5"), (1, 1, "E5"), (2, 2, "D5")],
            [(0, 1, "C5"), (1, 1, "E5"), (2, 2, "A5")],
            [(0, 1, "G5"), (1, 1, "F5"), (2, 1, "E5"), (3, 1, "C5")],
            [(0, 1, "D5"), (1, 1, "F5"), (2, 1, "A5"), (3, 1, "F5")],
            [(0, 2, "G5"), (2, 1, "F5"), (3, 1, "D5")],
        ];
    }
}
