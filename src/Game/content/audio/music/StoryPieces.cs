/*
 * Writes each piece out as timed notes, afresh on every call: a public method creates an
 * Arrangement, adds its Parts, then walks the bars of a Sheet and appends notes to those Parts,
 * mostly through one helper per layer. The private sheet methods hold the chords and melodies, and
 * the helpers derive pitches from them through the bar. The forms are shared between calls, and a
 * piece gives the same form to its Arrangement and its Sheet so both count the same bars. Layers
 * seeded through bar.Key each use their own part number within a piece, which keeps their seeds
 * apart.
 */
namespace Veyla.Game.Content.Audio.Music;

/// <summary>
/// Short pieces the story plays in place of the school-day music: a tender one (a walk home, a
/// confession), an uneasy one (suspicion, a plan), a sorrowful one (mourning, an ending) and a chase.
/// Each loops, for scenes that last longer than the piece.
/// </summary>
internal static class StoryPieces
{
    /// <summary>
    /// The tempo must divide 44100 × 60 = 2,646,000 exactly, or reading SamplesPerBeat throws; 70
    /// gives 37,800 samples a beat. With no introduction the loop starts at 0, and 12 bars of 4
    /// beats make 1,814,400 frames, about 41.1 seconds.
    /// </summary>
    public static readonly Form TenderForm = new(BeatsPerMinute: 70, IntroBars: 0, BodyBars: 12);
    /// <summary>
    /// 80 beats a minute gives 33,075 samples a beat, so the 48 beats last exactly 36 seconds.
    /// </summary>
    public static readonly Form UneaseForm = new(BeatsPerMinute: 80, IntroBars: 0, BodyBars: 12);
    /// <summary>
    /// 63 looks odd but divides evenly, into 42,000 samples a beat; a neighbour such as 62 would
    /// make SamplesPerBeat throw. The 40 beats last about 38.1 seconds.
    /// </summary>
    public static readonly Form SorrowForm = new(BeatsPerMinute: 63, IntroBars: 0, BodyBars: 10);
    /// <summary>
    /// The body is a multiple of eight bars because ChaseFills counts in eights: the swell then
    /// falls in the last bar and leads into the crash on bar 0 when the piece loops.
    /// </summary>
    public static readonly Form ChaseForm = new(BeatsPerMinute: 140, IntroBars: 0, BodyBars: 16);

    /// <summary>F major, piano and strings, a flute joining for the last phrase.</summary>
    public static Arrangement Tender()
    {
        Sheet sheet = TenderSheet();
        var a = new Arrangement("tender", TenderForm) { RoomSize = 0.85f, RoomDamping = 0.4f, RoomLevel = 1f, Loudness = 0.11f };
        Part melody = a.Add("piano", new Piano(), gain: 0.55f, pan: 0.08f, reverb: 0.35f);
        Part left = a.Add("left hand", new Piano(), gain: 0.4f, pan: -0.15f, reverb: 0.35f);
        Part flute = a.Add("flute", new Flute(), gain: 0.32f, pan: 0.25f, reverb: 0.45f);
        Part strings = a.Add("strings", SawVoice.Strings(3800f), gain: 0.36f, pan: -0.2f, reverb: 0.55f);
        Part cello = a.Add("cello", SawVoice.Strings(1500f), gain: 0.45f, pan: 0.15f, reverb: 0.45f);
        foreach (PlayedBar bar in sheet.Bars())
        {
            TenderTune(bar, melody, flute);
            TenderLeftHand(left, bar);
            TenderStrings(strings, bar);
            // Held for 3.9 of the bar's 4 beats, so each note ends a tenth of a beat before the
            // next bar's root starts.
            cello.Play(bar.StartBeat, beats: 3.9, pitch: TenderRoot(bar) - 12, velocity: 0.5f, key: bar.Key(5, 0));
        }
        return a;
    }

    /// <summary>
    /// Entry i of the chords and row i of the tune describe the same bar, and Sheet throws unless
    /// both have 12 entries. It checks only those counts: times in a row are beats from the start
    /// of the bar, and it is up to the writer to keep them within 4, as in the third row, where the
    /// last note starts at 2 and lasts 2.
    /// </summary>
    private static Sheet TenderSheet()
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
        return new Sheet(TenderForm, chords, tune);
    }

    /// <summary>
    /// The left hand and the cello both take their root from here, so the cello stays exactly an
    /// octave under the left hand's root; changing the F3 limit moves both.
    /// </summary>
    private static int TenderRoot(PlayedBar bar) => bar.Chord.RootBelow(Pitch.Of("F3"));

    /// <summary>The tune on the piano an octave up, the flute doubling it from the ninth bar.</summary>
    private static void TenderTune(PlayedBar bar, Part melody, Part flute)
    {
        double b0 = bar.StartBeat;
        // The position of the note in its written bar, used as the seed index. Inserting a note
        // early in a row therefore changes the seeds and velocities of the notes after it.
        int t = 0;
        foreach (var (at, len, p) in bar.Tune)
        {
            melody.Play(b0 + at, beats: len, pitch: p + 12, velocity: bar.Vary(0.62f, bar.Key(1, t)), key: bar.Key(1, t));
            // Written counts from 0, so 8 is the ninth bar. When the piece loops back to bar 0 the
            // flute drops out again.
            if (bar.Written >= 8)
            {
                // Part number 2 gives the flute a velocity variation of its own instead of the
                // piano's. The note is cut by 5%, so a 2-beat note sounds for 1.9 and leaves a
                // small gap before the next.
                flute.Play(b0 + at, beats: len * 0.95, pitch: p + 12, velocity: bar.Vary(0.6f, bar.Key(2, t)), key: bar.Key(2, t));
            }
            t++;
        }
    }

    /// <summary>A rolling left hand in eighths: root, fifth, octave and tenth.</summary>
    private static void TenderLeftHand(Part left, PlayedBar bar)
    {
        Chord c = bar.Chord;
        int root = TenderRoot(bar);
        // Order matters: the loop below reads this array by position and goes through it twice a
        // bar, so e = 5 plays tones[1], the fifth.
        int[] tones = [root, c.Fifth(root), root + 12, c.Third(root) + 12];
        for (int e = 0; e < 8; e++)
        {
            // Notes start every half beat but last 1.6, so up to four ring together like a held
            // pedal, and the last one, from 3.5, runs 1.1 beats into the next bar. Only the first
            // note of the bar is accented; the second pass at e = 4 is not.
            left.Play(bar.StartBeat + e * 0.5, beats: 1.6, pitch: tones[e % 4], velocity: bar.Vary(e == 0 ? 0.5f : 0.35f, bar.Key(3, e)), key: bar.Key(3, e));
        }
    }

    /// <summary>The chord held, soft for the first four bars and fuller after.</summary>
    private static void TenderStrings(Part strings, PlayedBar bar)
    {
        int k = 0;
        foreach (int n in bar.Chord.Voicing(Pitch.Of("A4"), 3))
        {
            // The velocity steps up at the fifth bar and is not varied, so the voices of a chord
            // stay level with each other; k only gives each voice its own seed.
            strings.Play(bar.StartBeat, beats: 4.0, pitch: n, velocity: bar.Written >= 4 ? 0.55f : 0.35f, key: bar.Key(4, k++));
        }
    }

    /// <summary>E minor with a flat second: a drone, a slow pulse, a heartbeat, a few piano notes and a music box that echoes them late.</summary>
    public static Arrangement Unease()
    {
        Sheet sheet = UneaseSheet();
        var a = new Arrangement("unease", UneaseForm) { RoomSize = 0.9f, RoomDamping = 0.3f, RoomLevel = 1.2f, Loudness = 0.1f };
        Part drone = a.Add("drone", SawVoice.Drone(), gain: 0.4f, reverb: 0.3f);
        Part pulse = a.Add("pulse", SawVoice.Staccato(1400f), gain: 1.35f, pan: -0.15f, reverb: 0.3f);
        Part piano = a.Add("piano", new Piano(), gain: 0.5f, pan: 0.1f, reverb: 0.6f);
        Part box = a.Add("music box", Mallet.MusicBox(), gain: 0.32f, pan: -0.35f, reverb: 0.7f);
        Part high = a.Add("high strings", SawVoice.Strings(6500f), gain: 0.28f, pan: 0.35f, reverb: 0.7f);
        Part heart = a.Add("heart", new Drum(DrumKind.Heartbeat), gain: 0.6f, reverb: 0.1f);
        Part tick = a.Add("tick", new Drum(DrumKind.Tick), gain: 0.3f, pan: 0.4f, reverb: 0.3f);
        int droneRoot = Pitch.Of("E1");
        // One note spans the whole piece, so it is written outside the bar loop. It lasts 48.5
        // beats, half a beat past the end of the form. The plain keys 1 and 2 cannot clash with
        // bar.Key, whose values start above 100,000 for part numbers from 1 up.
        drone.Play(0, beats: UneaseForm.BodyBeats + 0.5, pitch: droneRoot, velocity: 0.7f, key: 1);
        drone.Play(0, beats: UneaseForm.BodyBeats + 0.5, pitch: droneRoot + 7, velocity: 0.5f, key: 2);
        foreach (PlayedBar bar in sheet.Bars())
        {
            UneasePulse(pulse, bar);
            UneaseTune(bar, piano, box);
            // Three octaves and a fifth (43 semitones) above the chord's own Root. No RootBelow
            // limit is applied here, so the octave a chord is written in carries through to this
            // line, unlike in the pulse.
            high.Play(bar.StartBeat, beats: 4.0, pitch: bar.Chord.Root + 36 + 7, velocity: 0.5f, key: bar.Key(4, 0));
            UneaseHeart(heart, bar);
            UneaseClock(tick, bar);
        }
        return a;
    }

    /// <summary>
    /// Phrases m0, m3 and m2 return in bars 8, 9 and 10 over the same chords they had in bars 0, 3
    /// and 2. The pitches and times repeat, but the seeds and velocity variations differ, because
    /// bar.Key depends on the written bar. Chords and rows must both number 12, or Sheet throws.
    /// </summary>
    private static Sheet UneaseSheet()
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
        return new Sheet(UneaseForm, chords, tune);
    }

    /// <summary>Eighths on the root, leaning on the beat.</summary>
    private static void UneasePulse(Part pulse, PlayedBar bar)
    {
        int root = bar.Chord.RootBelow(Pitch.Of("B2"));
        for (int e = 0; e < 8; e++)
        {
            // Each note fills half of its half-beat slot, which keeps the pulse detached. Even
            // values of e fall on the beat and get the stronger velocity.
            pulse.Play(bar.StartBeat + e * 0.5, beats: 0.25, pitch: root + 12, velocity: bar.Vary(e % 2 == 0 ? 0.55f : 0.35f, bar.Key(1, e)), key: bar.Key(1, e));
        }
    }

    /// <summary>The piano's few notes, echoed half a beat late on the music box from the ninth bar.</summary>
    private static void UneaseTune(PlayedBar bar, Part piano, Part box)
    {
        double b0 = bar.StartBeat;
        int t = 0;
        foreach (var (at, len, p) in bar.Tune)
        {
            piano.Play(b0 + at, beats: len, pitch: p + 12, velocity: bar.Vary(0.5f, bar.Key(2, t)), key: bar.Key(2, t));
            if (bar.Written >= 8)
            {
                // The delay can carry an echo over the bar line: the last note of the piece starts
                // at beat 3 of its bar, so its echo runs from 3.5 to 4.5.
                box.Play(b0 + at + 0.5, beats: len, pitch: p + 12, velocity: bar.Vary(0.5f, bar.Key(3, t)), key: bar.Key(3, t));
            }
            t++;
        }
    }

    /// <summary>A heartbeat on the downbeat, twice a bar from the ninth bar.</summary>
    private static void UneaseHeart(Part heart, PlayedBar bar)
    {
        double b0 = bar.StartBeat;
        heart.Play(b0, beats: 0.3, pitch: 40, velocity: 0.8f, key: bar.Key(5, 0));
        // The softer second half of the beat, 0.4 of a beat later, which at 80 beats a minute is
        // 0.3 seconds. The pair on beat 2 uses the same spacing.
        heart.Play(b0 + 0.4, beats: 0.3, pitch: 40, velocity: 0.55f, key: bar.Key(5, 1));
        if (bar.Written >= 8)
        {
            heart.Play(b0 + 2, beats: 0.3, pitch: 40, velocity: 0.75f, key: bar.Key(5, 2));
            heart.Play(b0 + 2.4, beats: 0.3, pitch: 40, velocity: 0.5f, key: bar.Key(5, 3));
        }
    }

    /// <summary>A clock ticking on every beat.</summary>
    private static void UneaseClock(Part tick, PlayedBar bar)
    {
        for (int q = 0; q < 4; q++)
        {
            // Beats 0 and 2 are lower and louder, beats 1 and 3 higher and softer. Velocities are
            // not varied, so the ticking stays even.
            tick.Play(bar.StartBeat + q, beats: 0.1, pitch: q % 2 == 0 ? 64 : 69, velocity: q % 2 == 0 ? 0.6f : 0.4f, key: bar.Key(6, q));
        }
    }

    /// <summary>D minor, slow: a piano line over a cello, strings coming in halfway.</summary>
    public static Arrangement Sorrow()
    {
        Sheet sheet = SorrowSheet();
        var a = new Arrangement("sorrow", SorrowForm) { RoomSize = 0.88f, RoomDamping = 0.45f, RoomLevel = 1.1f, Loudness = 0.1f };
        Part melody = a.Add("piano", new Piano(), gain: 0.55f, pan: 0.1f, reverb: 0.4f);
        Part left = a.Add("left hand", new Piano(), gain: 0.36f, pan: -0.15f, reverb: 0.4f);
        Part cello = a.Add("cello", SawVoice.Strings(1400f), gain: 0.65f, pan: -0.2f, reverb: 0.5f);
        Part strings = a.Add("strings", SawVoice.Pad(1800f), gain: 0.65f, pan: 0.2f, reverb: 0.6f);
        foreach (PlayedBar bar in sheet.Bars())
        {
            SorrowTune(melody, bar);
            SorrowLeftHand(left, bar);
            SorrowCello(cello, bar);
            SorrowStrings(strings, bar);
        }
        return a;
    }

    /// <summary>
    /// Ten chords and ten melody rows, one for each bar of SorrowForm; Sheet throws if either count
    /// differs. The two closing D minor bars are written out separately, so each has its own melody
    /// row and its own seeds.
    /// </summary>
    private static Sheet SorrowSheet()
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
        return new Sheet(SorrowForm, chords, tune);
    }

    /// <summary>
    /// Shared by the left hand and the cello, so the cello's two notes lie exactly an octave below
    /// the left hand's root and fifth.
    /// </summary>
    private static int SorrowRoot(PlayedBar bar) => bar.Chord.RootBelow(Pitch.Of("D3"));

    /// <summary>
    /// Plays the tune at its written pitch, where the other pieces raise it an octave. The same key
    /// drives both the velocity variation and the note's seed, so a bar comes out the same each
    /// time the piece is built.
    /// </summary>
    private static void SorrowTune(Part melody, PlayedBar bar)
    {
        int t = 0;
        foreach (var (at, len, p) in bar.Tune)
        {
            melody.Play(bar.StartBeat + at, beats: len, pitch: p, velocity: bar.Vary(0.6f, bar.Key(1, t)), key: bar.Key(1, t));
            t++;
        }
    }

    /// <summary>Quarters of the chord, the root first.</summary>
    private static void SorrowLeftHand(Part left, PlayedBar bar)
    {
        Chord c = bar.Chord;
        int root = SorrowRoot(bar);
        int[] tones = [root, c.Fifth(root), c.Third(root) + 12, c.Fifth(root)];
        for (int e = 0; e < 4; e++)
        {
            // Each note lasts 1.8 beats but the next comes after 1, so neighbours overlap by 0.8
            // and the last runs into the following bar. Vary moves the accent of 0.5 between 0.46
            // and 0.54, and the others between about 0.32 and 0.38, so the first note stays the
            // strongest.
            left.Play(bar.StartBeat + e, beats: 1.8, pitch: tones[e], velocity: bar.Vary(e == 0 ? 0.5f : 0.35f, bar.Key(2, e)), key: bar.Key(2, e));
        }
    }

    /// <summary>The root and then the fifth, an octave down, half a bar each.</summary>
    private static void SorrowCello(Part cello, PlayedBar bar)
    {
        int root = SorrowRoot(bar);
        cello.Play(bar.StartBeat, beats: 2, pitch: root - 12, velocity: 0.6f, key: bar.Key(3, 0));
        cello.Play(bar.StartBeat + 2, beats: 2, pitch: bar.Chord.Fifth(root) - 12, velocity: 0.5f, key: bar.Key(3, 1));
    }

    /// <summary>The chord held from the fifth bar on.</summary>
    private static void SorrowStrings(Part strings, PlayedBar bar)
    {
        // Written counts from 0, so bars 0 to 3 add nothing, and the strings fall silent again
        // each time the piece loops.
        if (bar.Written < 4)
        {
            return;
        }
        int k = 0;
        foreach (int n in bar.Chord.Voicing(Pitch.Of("F4"), 3))
        {
            strings.Play(bar.StartBeat, beats: 4.0, pitch: n, velocity: 0.5f, key: bar.Key(4, k++));
        }
    }

    /// <summary>C minor at a run: drums, sixteenth-note strings, brass stabs and a high line for the second half.</summary>
    public static Arrangement Chase()
    {
        Sheet sheet = ChaseSheet();
        var a = new Arrangement("chase", ChaseForm) { RoomSize = 0.75f, RoomDamping = 0.45f, RoomLevel = 0.8f, Loudness = 0.14f };
        Part strings = a.Add("strings", SawVoice.Staccato(2600f), gain: 1.3f, pan: -0.15f, reverb: 0.2f);
        Part brass = a.Add("brass", SawVoice.Brass(), gain: 0.85f, pan: 0.15f, reverb: 0.3f);
        Part lead = a.Add("lead", SawVoice.Strings(4200f), gain: 0.77f, pan: 0.05f, reverb: 0.4f);
        Part drone = a.Add("drone", SawVoice.Drone(), gain: 0.35f, reverb: 0.2f);
        Part kick = a.Add("kick", new Drum(DrumKind.Kick), gain: 0.6f, reverb: 0.05f);
        Part snare = a.Add("snare", new Drum(DrumKind.Snare), gain: 0.4f, pan: 0.05f, reverb: 0.2f);
        Part hat = a.Add("hat", new Drum(DrumKind.ClosedHat), gain: 0.7f, pan: 0.3f, reverb: 0.1f);
        Part taiko = a.Add("taiko", new Drum(DrumKind.Taiko), gain: 0.45f, pan: -0.2f, reverb: 0.3f);
        Part crash = a.Add("crash", new Drum(DrumKind.Crash), gain: 0.5f, pan: 0.2f, reverb: 0.3f);
        Part swell = a.Add("swell", new Drum(DrumKind.Swell), gain: 0.25f, reverb: 0.3f);
        foreach (PlayedBar bar in sheet.Bars())
        {
            double b0 = bar.StartBeat;
            ChaseStrings(strings, bar);
            ChaseBrass(brass, bar);
            // Held a tenth of a beat longer than the bar, so each drone note overlaps the next and
            // no gap opens at the chord change.
            drone.Play(b0, beats: 4.1, pitch: ChaseRoot(bar) - 12, velocity: 0.6f, key: bar.Key(3, 0));
            ChaseLead(lead, bar);
            ChaseKit(bar, kick, snare, hat);
            ChaseFills(bar, taiko, crash, swell);
        }
        return a;
    }

    /// <summary>
    /// The same eight chords are laid out twice to fill the 16 bars. The two halves of the tune
    /// match as well, with r7 in place of r3 in bars 7 and 15, where the chord is G major and not B
    /// flat. Sheet needs a row for all 16 bars, although ChaseLead plays only those from bar 8 on.
    /// </summary>
    private static Sheet ChaseSheet()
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
        return new Sheet(ChaseForm, chords, tune);
    }

    /// <summary>
    /// Gives the strings and the drone a common root: the strings' lowest note is an octave above
    /// it and the drone an octave below, so they stay two octaves apart.
    /// </summary>
    private static int ChaseRoot(PlayedBar bar) => bar.Chord.RootBelow(Pitch.Of("G2"));

    /// <summary>Sixteenths on the root, kicking up to the octave and the fifth.</summary>
    private static void ChaseStrings(Part strings, PlayedBar bar)
    {
        int root = ChaseRoot(bar);
        for (int x = 0; x < 16; x++)
        {
            // In each group of eight sixteenths, the fifth (x % 8 == 4) jumps an octave and the
            // seventh (x % 8 == 6) a fifth; the rest stay on root + 12. With the root as 0, a
            // group runs 12, 12, 12, 12, 24, 12, 19, 12.
            int p = root + 12 + (x % 8 == 6 ? 7 : x % 8 == 4 ? 12 : 0);
            strings.Play(bar.StartBeat + x * 0.25, beats: 0.18, pitch: p, velocity: bar.Vary(x % 4 == 0 ? 0.85f : 0.5f, bar.Key(1, x)), key: bar.Key(1, x));
        }
    }

    /// <summary>Two stabs of the chord a bar, on one and the and of three.</summary>
    private static void ChaseBrass(Part brass, PlayedBar bar)
    {
        // Counts on across both stabs and is not reset, so the second stab's notes get different
        // seeds and velocities from the first's.
        int k = 0;
        foreach (double at in new[] { 0.0, 2.5 })
        {
            foreach (int n in bar.Chord.Voicing(Pitch.Of("G3"), 3))
            {
                // Arguments are evaluated from left to right, so Vary reads k before k++ raises
                // it, and both use the same index. Moving the increment into the velocity argument
                // would give the note a different key from its variation.
                brass.Play(bar.StartBeat + at, beats: at == 0 ? 1.2 : 0.8, pitch: n, velocity: bar.Vary(0.75f, bar.Key(2, k)), key: bar.Key(2, k++));
            }
        }
    }

    /// <summary>The high line, for the second half.</summary>
    private static void ChaseLead(Part lead, PlayedBar bar)
    {
        if (bar.Written < 8)
        {
            return;
        }
        int t = 0;
        foreach (var (at, len, p) in bar.Tune)
        {
            // Shortened by a tenth so that repeated pitches, such as the two C5 notes that open
            // r0, are struck separately: a half-beat note sounds for 0.45.
            lead.Play(bar.StartBeat + at, beats: len * 0.9, pitch: p + 12, velocity: bar.Vary(0.7f, bar.Key(4, t)), key: bar.Key(4, t));
            t++;
        }
    }

    /// <summary>A driving kick, a backbeat on the snare, eighths on the hat.</summary>
    private static void ChaseKit(PlayedBar bar, Part kick, Part snare, Part hat)
    {
        double b0 = bar.StartBeat;
        foreach (double at in new[] { 0.0, 1.5, 2.0, 3.5 })
        {
            // Doubling the time turns the half-beat positions into whole, distinct indices: 0,
            // 1.5, 2 and 3.5 become 0, 3, 4 and 7. A hit on a quarter beat would be truncated and
            // could share an index with another.
            kick.Play(b0 + at, beats: 0.3, pitch: 60, velocity: at == 0 ? 0.9f : 0.7f, key: bar.Key(5, (int)(at * 2)));
        }
        snare.Play(b0 + 1, beats: 0.3, pitch: 60, velocity: 0.8f, key: bar.Key(6, 0));
        snare.Play(b0 + 3, beats: 0.3, pitch: 60, velocity: 0.85f, key: bar.Key(6, 1));
        for (int e = 0; e < 8; e++)
        {
            hat.Play(b0 + e * 0.5, beats: 0.1, pitch: 60, velocity: bar.Vary(e % 2 == 0 ? 0.6f : 0.4f, bar.Key(7, e)), key: bar.Key(7, e));
        }
    }

    /// <summary>A falling taiko roll every fourth bar, a crash on each eight-bar phrase and a swell into the next.</summary>
    private static void ChaseFills(PlayedBar bar, Part taiko, Part crash, Part swell)
    {
        double b0 = bar.StartBeat;
        // True for bars 3, 7, 11 and 15, the last of each group of four.
        if (bar.Written % 4 == 3)
        {
            for (int x = 0; x < 4; x++)
            {
                // Four sixteenths fill the last beat, falling in pitch and growing louder: pitches
                // 52, 50, 48, 46 at velocities 0.6, 0.68, 0.76, 0.84.
                taiko.Play(b0 + 3 + x * 0.25, beats: 0.2, pitch: 52 - 2 * x, velocity: 0.6f + 0.08f * x, key: bar.Key(8, x));
            }
        }
        if (bar.Written % 8 == 0)
        {
            crash.Play(b0, beats: 1, pitch: 60, velocity: 0.7f, key: bar.Key(9, 0));
        }
        // Bars 7 and 15. The swell fills the last two beats and ends where the next crash starts,
        // at bar 8 or, after bar 15, at bar 0 of the next pass.
        if (bar.Written % 8 == 7)
        {
            swell.Play(b0 + 2, beats: 2, pitch: 60, velocity: 0.6f, key: bar.Key(10, 0));
        }
    }
}
