/*
 * Composes the school-day music in four arrangements, Calm, Tense, RainCalm and RainTense, which
 * share one Sheet and one Form and so line up bar for bar. Each public method adds its parts,
 * walks Sheet.Bars() and hands every bar, with the section Of finds for it, to helpers that write
 * one layer each. A helper decides from the section what to play, or whether to play. The
 * exception is TenseDrone, which walks the sheet itself because its notes span bars. The first
 * number given to bar.Key tells layers apart and must not be used by two layers of one
 * arrangement.
 */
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
    /// <summary>
    /// A beat lasts 0.6 s and a four-beat bar 2.4 s, so the introduction takes 9.6 s and the loop
    /// 76.8 s.
    /// </summary>
    public static readonly Form Form = new(BeatsPerMinute: 100, IntroBars: 4, BodyBars: 32);

    /// <summary>
    /// Has to stay below Form: static initializers run from top to bottom, and this one reads Form.
    /// </summary>
    private static Sheet Sheet { get; } = new(Form, Chords(), Tune(), leadIn: [Chord.Min7(Pitch.Of("A3")), Chord.Maj7(Pitch.Of("F3"))], transpose: 2);

    private enum Section
    {
        LeadIn,
        A,
        B,
        A2,
        Bridge,
    }

    /// <summary>
    /// Body bars 0 to 7 are A, 8 to 15 B, 16 to 23 A2 and 24 to 31 the bridge. The lead-in has to
    /// be tested first, because its bars are numbered past the body: bar 33 would give 33 / 8 = 4
    /// and pass for the bridge.
    /// </summary>
    private static Section Of(PlayedBar bar) => bar.IsLeadIn ? Section.LeadIn : (bar.Written / 8) switch
    {
        0 => Section.A,
        1 => Section.B,
        2 => Section.A2,
        _ => Section.Bridge,
    };

    /// <summary>
    /// True for bars 7, 15, 23 and 31, the last of each section.
    /// </summary>
    private static bool EndsPhrase(PlayedBar bar) => !bar.IsLeadIn && bar.Written % 8 == 7;

    /// <summary>
    /// Key numbers run from 1 to 16 here. The shaker's 9 is used by two helpers, which is fine
    /// because one plays only in the lead-in and the other only in the body.
    /// </summary>
    public static Arrangement Calm()
    {
        var a = new Arrangement("schoolday_calm", Form) { RoomSize = 0.78f, RoomDamping = 0.45f, RoomLevel = 0.8f, Loudness = 0.12f };
        Part keys = a.Add("keys", new ElectricPiano(), gain: 0.165f, pan: -0.18f, reverb: 0.28f);
        Part bass = a.Add("bass", new Bass(), gain: 0.8f, reverb: 0.04f);
        Part flute = a.Add("flute", new Flute(), gain: 0.8f, pan: 0.06f, reverb: 0.35f);
        Part glock = a.Add("glock", Mallet.Glockenspiel(), gain: 0.2f, pan: -0.28f, reverb: 0.45f);
        Part guitar = a.Add("guitar", new Pluck(0.85f), gain: 1.8f, pan: 0.38f, reverb: 0.3f);
        Part marimba = a.Add("marimba", Mallet.Marimba(), gain: 0.55f, pan: -0.36f);
        Part strings = a.Add("strings", SawVoice.Strings(), gain: 1.7f, pan: 0.22f, reverb: 0.5f);
        Part pad = a.Add("pad", SawVoice.Pad(), gain: 0.84f, pan: -0.12f, reverb: 0.55f);
        Part kick = a.Add("kick", new Drum(DrumKind.Kick), gain: 0.95f, reverb: 0.05f);
        Part brush = a.Add("brush", new Drum(DrumKind.Brush), gain: 2.5f, pan: -0.05f, reverb: 0.2f);
        Part rim = a.Add("rim", new Drum(DrumKind.Rim), gain: 0.6f, pan: -0.15f);
        Part hat = a.Add("hat", new Drum(DrumKind.ClosedHat), gain: 1.6f, pan: 0.28f, reverb: 0.1f);
        Part openHat = a.Add("open hat", new Drum(DrumKind.OpenHat), gain: 1f, pan: 0.28f, reverb: 0.15f);
        Part shaker = a.Add("shaker", new Drum(DrumKind.Shaker), gain: 0.7f, pan: -0.32f, reverb: 0.1f);
        Part crash = a.Add("crash", new Drum(DrumKind.Crash), gain: 0.8f, pan: 0.2f, reverb: 0.3f);
        Part swell = a.Add("swell", new Drum(DrumKind.Swell), gain: 0.6f, reverb: 0.3f);

        foreach (PlayedBar bar in Sheet.Bars())
        {
            Section s = Of(bar);
            CalmKeys(keys, bar, s);
            CalmBass(bass, bar, s);
            CalmTune(bar, s, flute, glock, strings);
            CalmGuitar(guitar, bar, s);
            CalmMarimba(marimba, bar, s);
            CalmPad(pad, bar, s);
            // The drums stay out of the introduction apart from its shaker. Leaving early also
            // protects Crash, which looks only at the bar number and would take a lead-in bar 32
            // for the start of a section.
            if (s == Section.LeadIn)
            {
                LeadInShaker(shaker, bar);
                continue;
            }
            Crash(crash, bar);
            CalmKick(kick, bar, s);
            CalmBackbeat(bar, s, brush, rim);
            CalmHats(bar, s, hat, openHat);
            CalmShaker(shaker, bar, s);
            // The key number is passed in because the arrangements number their layers
            // differently: 14 is the swell in Tense but the brushes here.
            Swell(swell, bar, velocity: 0.6f, part: 16);
        }
        return a;
    }

    /// <summary>A light, off-beat bounce in the A sections, longer chords in B, held ones in the bridge.</summary>
    private static void CalmKeys(Part keys, PlayedBar bar, Section s)
    {
        // Counts through the whole bar, not per chord, so that repeated chords still get keys of
        // their own. With a triad, the four chords of an A bar use 0 to 11.
        int k = 0;
        // Places the notes from 59 to 71, so the hand hardly moves when the chord changes. A triad
        // gives three notes, a seventh chord four.
        int[] voicing = bar.Chord.Voicing(Pitch.Of("F4"), 4);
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
                // Arguments are evaluated from left to right, so the velocity and the key both see
                // the same k before it goes up.
                keys.Play(bar.StartBeat + at, beats: len, pitch: n, velocity: bar.Vary(vel, bar.Key(1, k)), key: bar.Key(1, k++));
            }
        }
    }

    /// <summary>The root, a push into beat two, the fifth, and a step into the next bar's root.</summary>
    private static void CalmBass(Part bass, PlayedBar bar, Section s)
    {
        double b0 = bar.StartBeat;
        Chord c = bar.Chord;
        int root = c.RootBelow(Pitch.Of("A2"));
        // Both roots are brought into the same range, 34 to 45, so that comparing them tells
        // whether the line moves up or down.
        int next = bar.NextChord.RootBelow(Pitch.Of("A2"));
        if (s == Section.LeadIn)
        {
            bass.Play(b0, beats: 3.8, pitch: root, velocity: 0.6f, key: bar.Key(2, 0));
        }
        else if (s == Section.Bridge)
        {
            bass.Play(b0, beats: 1.9, pitch: root, velocity: 0.65f, key: bar.Key(2, 0));
            bass.Play(b0 + 2, beats: 1.4, pitch: c.Fifth(root), velocity: 0.5f, key: bar.Key(2, 1));
            // Approaches the next root by a semitone from the side the line comes from: going from
            // 45 down to 41 plays 42. If the root does not change there is nothing to approach,
            // and the octave above fills the gap.
            bass.Play(b0 + 3.5, beats: 0.45, pitch: next == root ? root + 12 : next + (next > root ? -1 : 1), velocity: 0.45f, key: bar.Key(2, 2));
        }
        else
        {
            bass.Play(b0, beats: 1.35, pitch: root, velocity: 0.7f, key: bar.Key(2, 0));
            bass.Play(b0 + 1.5, beats: 0.45, pitch: root, velocity: 0.45f, key: bar.Key(2, 1));
            bass.Play(b0 + 2, beats: 0.9, pitch: c.Fifth(root), velocity: 0.55f, key: bar.Key(2, 2));
            // The same approach by a whole step: going from 36 up to 45 plays 43.
            bass.Play(b0 + 3, beats: 0.9, pitch: next == root ? root + 12 : next + (next > root ? -2 : 2), velocity: 0.5f, key: bar.Key(2, 3));
        }
    }

    /// <summary>The tune: flute in A, flute with a glockenspiel above in B, strings in the bridge.</summary>
    private static void CalmTune(PlayedBar bar, Section s, Part flute, Part glock, Part strings)
    {
        // The lead-in matches no case, so nothing sounds there. Notes are held for slightly less
        // than their written length, which separates repeated pitches on the flute and strings.
        double b0 = bar.StartBeat;
        int t = 0;
        foreach (var (at, len, p) in bar.Tune)
        {
            float vel = bar.Vary(0.75f, bar.Key(3, t));
            switch (s)
            {
                case Section.A or Section.A2:
                    flute.Play(b0 + at, beats: len * 0.95, pitch: p, velocity: vel, key: bar.Key(3, t));
                    break;
                case Section.B:
                    flute.Play(b0 + at, beats: len * 0.95, pitch: p, velocity: vel, key: bar.Key(3, t));
                    glock.Play(b0 + at, beats: len, pitch: p + 12, velocity: vel * 0.8f, key: bar.Key(4, t));
                    break;
                case Section.Bridge:
                    strings.Play(b0 + at, beats: len * 0.98, pitch: p, velocity: vel, key: bar.Key(5, t));
                    break;
            }
            t++;
        }
    }

    /// <summary>Two octaves of the chord above the bass root, for the broken chords.</summary>
    private static int[] ChordTones(PlayedBar bar)
    {
        Chord c = bar.Chord;
        int root = c.RootBelow(Pitch.Of("A2"));
        // A root of 36 with a major chord gives 60, 64, 67, 72, 76 and 79. The orders in the
        // guitar and marimba parts index this list up to 5, so it cannot be made shorter.
        return [root + 24, c.Third(root) + 24, c.Fifth(root) + 24, root + 36, c.Third(root) + 36, c.Fifth(root) + 36];
    }

    /// <summary>An arpeggio in eighths through B and the second A.</summary>
    private static void CalmGuitar(Part guitar, PlayedBar bar, Section s)
    {
        if (s is not (Section.B or Section.A2))
        {
            return;
        }
        int[] tones = ChordTones(bar);
        // With the tones 60, 64, 67, 72, 76, 79 this plays 60, 67, 72, 76, 72, 67, 64, 67. Each
        // note lasts 0.9 beats against a step of 0.5, so neighbours ring into each other.
        int[] order = [0, 2, 3, 4, 3, 2, 1, 2];
        for (int e = 0; e < 8; e++)
        {
            guitar.Play(bar.StartBeat + e * 0.5, beats: 0.9, pitch: tones[order[e]], velocity: bar.Vary(e % 2 == 0 ? 0.6f : 0.45f, bar.Key(6, e)), key: bar.Key(6, e));
        }
    }

    /// <summary>Broken chords in eighths through the bridge.</summary>
    private static void CalmMarimba(Part marimba, PlayedBar bar, Section s)
    {
        // The rainy arrangement passes Bridge for every bar to get past this test and keep the
        // marimba going throughout.
        if (s != Section.Bridge)
        {
            return;
        }
        int[] tones = ChordTones(bar);
        // Climbs to the top tone at the fifth eighth, which is also one of the two accented ones,
        // then steps back down.
        int[] order = [0, 1, 2, 3, 5, 3, 2, 1];
        for (int e = 0; e < 8; e++)
        {
            marimba.Play(bar.StartBeat + e * 0.5, beats: 0.45, pitch: tones[order[e]], velocity: bar.Vary(e % 4 == 0 ? 0.65f : 0.45f, bar.Key(7, e)), key: bar.Key(7, e));
        }
    }

    /// <summary>The chord held under B, the bridge and the lead-in.</summary>
    private static void CalmPad(Part pad, PlayedBar bar, Section s)
    {
        if (s is not (Section.B or Section.Bridge or Section.LeadIn))
        {
            return;
        }
        // Notes lie between 54 and 66, below the keys' voicing, and each lasts the full four beats
        // so that the chords join without a gap.
        int pk = 0;
        foreach (int n in bar.Chord.Voicing(Pitch.Of("C4"), 4))
        {
            pad.Play(bar.StartBeat, beats: 4.0, pitch: n, velocity: 0.55f, key: bar.Key(8, pk++));
        }
    }

    /// <summary>Eighths on the shaker in the last bar of the lead-in, leaning into the downbeat.</summary>
    private static void LeadInShaker(Part shaker, PlayedBar bar)
    {
        // Lead-in bars continue the body's numbering, so with 32 body bars this lets only bar 33
        // through.
        if (bar.Written != Form.BodyBars + 1)
        {
            return;
        }
        for (int e = 0; e < 8; e++)
        {
            shaker.Play(bar.StartBeat + e * 0.5 + (e % 2 == 1 ? 0.05 : 0), beats: 0.2, pitch: 60, velocity: e % 2 == 0 ? 0.45f : 0.3f, key: bar.Key(9, e));
        }
    }

    /// <summary>A cymbal on the first bar of every eight-bar section.</summary>
    private static void Crash(Part crash, PlayedBar bar)
    {
        // Bars 0, 8, 16 and 24. A lead-in bar 32 would pass as well, so the caller has to leave
        // those out.
        if (bar.Written % 8 == 0)
        {
            crash.Play(bar.StartBeat, beats: 1, pitch: 60, velocity: 0.5f, key: bar.Key(10, 0));
        }
    }

    /// <summary>
    /// The bridge has plain kicks on one and three. Elsewhere the second kick comes half a beat
    /// later, after three, which gives the lighter bounce.
    /// </summary>
    private static void CalmKick(Part kick, PlayedBar bar, Section s)
    {
        double b0 = bar.StartBeat;
        if (s == Section.Bridge)
        {
            kick.Play(b0, beats: 0.5, pitch: 60, velocity: 0.75f, key: bar.Key(11, 0));
            kick.Play(b0 + 2, beats: 0.5, pitch: 60, velocity: 0.6f, key: bar.Key(11, 1));
        }
        else
        {
            kick.Play(b0, beats: 0.5, pitch: 60, velocity: 0.8f, key: bar.Key(11, 0));
            kick.Play(b0 + 2.5, beats: 0.5, pitch: 60, velocity: 0.6f, key: bar.Key(11, 1));
        }
    }

    /// <summary>Brushes on two and four, a rim click on four in the bridge.</summary>
    private static void CalmBackbeat(PlayedBar bar, Section s, Part brush, Part rim)
    {
        double b0 = bar.StartBeat;
        if (s == Section.Bridge)
        {
            // The bridge returns here, so brushes and rim never sound in the same bar.
            rim.Play(b0 + 3, beats: 0.2, pitch: 60, velocity: 0.6f, key: bar.Key(12, 0));
            return;
        }
        brush.Play(b0 + 1, beats: 0.3, pitch: 60, velocity: bar.Vary(0.6f, bar.Key(14, 0)), key: bar.Key(14, 0));
        brush.Play(b0 + 3, beats: 0.3, pitch: 60, velocity: bar.Vary(0.65f, bar.Key(14, 1)), key: bar.Key(14, 1));
    }

    /// <summary>Quarters on the hat in the bridge; swung eighths elsewhere, opening on the last one of a phrase.</summary>
    private static void CalmHats(PlayedBar bar, Section s, Part hat, Part openHat)
    {
        double b0 = bar.StartBeat;
        if (s == Section.Bridge)
        {
            for (int q = 0; q < 4; q++)
            {
                hat.Play(b0 + q, beats: 0.2, pitch: 60, velocity: q % 2 == 0 ? 0.5f : 0.35f, key: bar.Key(13, q));
            }
            return;
        }
        for (int e = 0; e < 8; e++)
        {
            bool off = e % 2 == 1;
            // The delay of 0.06 beats is 36 ms at this tempo.
            double at = e * 0.5 + (off ? 0.06 : 0);   // a light swing
            // The open hat replaces the closed one on the last eighth instead of doubling it. The
            // bridge has already returned, so this happens in bars 7, 15 and 23 but not in 31.
            if (EndsPhrase(bar) && e == 7)
            {
                openHat.Play(b0 + at, beats: 0.4, pitch: 60, velocity: 0.5f, key: bar.Key(15, 0));
                continue;
            }
            hat.Play(b0 + at, beats: 0.1, pitch: 60, velocity: bar.Vary(off ? 0.35f : 0.55f, bar.Key(13, e)), key: bar.Key(13, e));
        }
    }

    /// <summary>Off-beat quarters in the bridge, sixteenths through B.</summary>
    private static void CalmShaker(Part shaker, PlayedBar bar, Section s)
    {
        // The A sections match neither branch and have no shaker. In the bridge the hits fall at
        // 0.55, a little behind the half beat; through B the first of every four sixteenths is
        // louder.
        double b0 = bar.StartBeat;
        if (s == Section.Bridge)
        {
            for (int q = 0; q < 4; q++)
            {
                shaker.Play(b0 + q + 0.55, beats: 0.2, pitch: 60, velocity: 0.35f, key: bar.Key(9, q));
            }
        }
        else if (s == Section.B)
        {
            for (int x = 0; x < 16; x++)
            {
                shaker.Play(b0 + x * 0.25, beats: 0.1, pitch: 60, velocity: bar.Vary(x % 4 == 0 ? 0.45f : 0.28f, bar.Key(9, x)), key: bar.Key(9, x));
            }
        }
    }

    /// <summary>A rising swell over the last two beats of each phrase.</summary>
    private static void Swell(Part swell, PlayedBar bar, float velocity, int part)
    {
        if (EndsPhrase(bar))
        {
            // The Swell drum peaks at the end of its gate, so starting on beat 2 and lasting 2
            // puts the peak right on the bar line, where the next section begins. Changing one
            // number means changing the other.
            swell.Play(bar.StartBeat + 2, beats: 2, pitch: 60, velocity, key: bar.Key(part, 0));
        }
    }

    /// <summary>
    /// A rainy day's calm arrangement: no drum kit, the tune slowed onto strings, held piano chords, broken chords
    /// on the marimba all through and glockenspiel drops falling between them; the same form, so it cross-fades
    /// with the rainy tense one.
    /// </summary>
    public static Arrangement RainCalm()
    {
        // Reuses the calm helpers but hands them a section of its own choosing, which selects
        // their quieter patterns whatever the bar really is. The true section still decides who
        // takes the tune and where the shaker plays.
        var a = new Arrangement("rain_calm", Form) { RoomSize = 0.85f, RoomDamping = 0.5f, RoomLevel = 0.95f, Loudness = 0.11f };
        Part keys = a.Add("keys", new ElectricPiano(), gain: 0.15f, pan: -0.2f, reverb: 0.4f);
        Part bass = a.Add("bass", new Bass(), gain: 0.6f, reverb: 0.06f);
        Part flute = a.Add("flute", new Flute(), gain: 0.5f, pan: 0.1f, reverb: 0.45f);
        Part glock = a.Add("drops", Mallet.Glockenspiel(), gain: 0.16f, pan: 0.3f, reverb: 0.6f);
        Part marimba = a.Add("marimba", Mallet.Marimba(), gain: 0.4f, pan: -0.3f, reverb: 0.3f);
        Part strings = a.Add("strings", SawVoice.Strings(), gain: 1.5f, pan: 0.2f, reverb: 0.6f);
        Part pad = a.Add("pad", SawVoice.Pad(), gain: 0.8f, pan: -0.1f, reverb: 0.6f);
        Part rim = a.Add("rim", new Drum(DrumKind.Rim), gain: 0.35f, pan: -0.15f, reverb: 0.2f);
        Part shaker = a.Add("shaker", new Drum(DrumKind.Shaker), gain: 0.45f, pan: 0.32f, reverb: 0.2f);

        foreach (PlayedBar bar in Sheet.Bars())
        {
            Section s = Of(bar);
            CalmKeys(keys, bar, Section.Bridge);
            // The bass keeps its single held note in the lead-in and takes the sparser bridge line
            // everywhere else.
            CalmBass(bass, bar, bar.IsLeadIn ? Section.LeadIn : Section.Bridge);
            // During B the helper is told A, which gives the tune to the flute alone; in other
            // bars it is told Bridge, which gives it to the strings. B is never passed, so the
            // glockenspiel stays free for the drops.
            CalmTune(bar, s == Section.B ? Section.A : Section.Bridge, flute, glock, strings);
            CalmMarimba(marimba, bar, Section.Bridge);
            CalmPad(pad, bar, Section.Bridge);
            RainDrops(glock, bar);
            if (s == Section.LeadIn)
            {
                continue;
            }
            rim.Play(bar.StartBeat + 3, beats: 0.2, pitch: 60, velocity: bar.Vary(0.4f, bar.Key(10, 0)), key: bar.Key(10, 0));
            CalmShaker(shaker, bar, s);
        }
        return a;
    }

    /// <summary>Drops of the chord's high tones, a few a bar, never in the same places two bars running.</summary>
    private static void RainDrops(Part glock, PlayedBar bar)
    {
        int[] tones = ChordTones(bar);
        for (int e = 0; e < 8; e++)
        {
            // Lets through two or three eighths a bar, and the pattern moves on with the bar
            // number. Bar 0 plays eighths 0, 3 and 7, bar 1 plays 1 and 5, bar 2 plays 3 and 6;
            // after seven bars it repeats.
            if ((bar.Written * 3 + e * 5) % 7 >= 2)
            {
                continue;
            }
            // Bar and eighth together choose the tone, so the same place in a later bar tends to
            // fall on another note. The modulo keeps the index inside the list.
            int pitch = tones[(bar.Written + e) % tones.Length] + 12;
            glock.Play(bar.StartBeat + e * 0.5, beats: 0.4, pitch: pitch, velocity: bar.Vary(0.4f, bar.Key(11, e)), key: bar.Key(11, e));
        }
    }

    /// <summary>
    /// A rainy day's tense arrangement: the drone, the low strings, the ticking and the heartbeat under the music
    /// box, with the same falling drops; no taiko or brass, so the storm is heard round it.
    /// </summary>
    public static Arrangement RainTense()
    {
        var a = new Arrangement("rain_tense", Form) { RoomSize = 0.9f, RoomDamping = 0.35f, RoomLevel = 1.0f, Loudness = 0.11f };
        Part drone = a.Add("drone", SawVoice.Drone(), gain: 0.45f, reverb: 0.35f);
        Part ostinato = a.Add("ostinato", SawVoice.Staccato(), gain: 1.2f, pan: -0.12f, reverb: 0.3f);
        Part low = a.Add("low strings", SawVoice.Strings(2000f), gain: 0.5f, pan: 0.25f, reverb: 0.5f);
        Part box = a.Add("music box", Mallet.MusicBox(), gain: 0.3f, pan: -0.08f, reverb: 0.6f);
        Part twin = a.Add("music box twin", Mallet.MusicBox(), gain: 0.1f, pan: 0.35f, reverb: 0.65f);
        Part high = a.Add("high strings", SawVoice.Strings(6500f), gain: 0.7f, pan: 0.12f, reverb: 0.6f);
        // A gain of 0 keeps the brass silent while TenseTune still has a part to write to; in the
        // bridge the high strings carry the tune by themselves.
        Part brass = a.Add("brass", SawVoice.Brass(), gain: 0f, reverb: 0.4f);
        Part drops = a.Add("drops", Mallet.Glockenspiel(), gain: 0.12f, pan: 0.3f, reverb: 0.7f);
        Part heart = a.Add("heart", new Drum(DrumKind.Heartbeat), gain: 0.7f, reverb: 0.1f);
        Part tick = a.Add("tick", new Drum(DrumKind.Tick), gain: 0.5f, pan: 0.42f, reverb: 0.25f);

        TenseDrone(drone);
        foreach (PlayedBar bar in Sheet.Bars())
        {
            Section s = Of(bar);
            TenseBed(low, bar);
            // The A sections go without the pulse, and so does the lead-in, which means the run
            // that TenseOstinato has for it is not heard here.
            if (s is Section.B or Section.Bridge)
            {
                TenseOstinato(ostinato, bar, s);
            }
            TenseTune(bar, s, box, twin, high, brass);
            TenseClock(tick, bar, s);
            RainDrops(drops, bar);
            if (s != Section.LeadIn)
            {
                TenseHeart(heart, bar, s);
            }
        }
        return a;
    }

    /// <summary>
    /// Bed, pulse, tune, shimmer and clock are called for the lead-in as well; heartbeat, taiko,
    /// boom and swell wait for the body. TenseBoom depends on that, since it checks only the bar
    /// number.
    /// </summary>
    public static Arrangement Tense()
    {
        var a = new Arrangement("schoolday_tense", Form) { RoomSize = 0.86f, RoomDamping = 0.3f, RoomLevel = 1.0f, Loudness = 0.12f };
        Part drone = a.Add("drone", SawVoice.Drone(), gain: 0.4f, reverb: 0.3f);
        Part ostinato = a.Add("ostinato", SawVoice.Staccato(), gain: 1.9f, pan: -0.12f, reverb: 0.22f);
        Part low = a.Add("low strings", SawVoice.Strings(2000f), gain: 0.42f, pan: 0.25f, reverb: 0.45f);
        Part box = a.Add("music box", Mallet.MusicBox(), gain: 0.3f, pan: -0.08f, reverb: 0.55f);
        Part twin = a.Add("music box twin", Mallet.MusicBox(), gain: 0.11f, pan: 0.35f, reverb: 0.6f);
        Part high = a.Add("high strings", SawVoice.Strings(6500f), gain: 0.9f, pan: 0.12f, reverb: 0.55f);
        Part brass = a.Add("brass", SawVoice.Brass(), gain: 1.6f, pan: -0.2f, reverb: 0.4f);
        Part shimmer = a.Add("shimmer", SawVoice.Strings(7000f), gain: 0.27f, pan: 0.4f, reverb: 0.7f);
        Part heart = a.Add("heart", new Drum(DrumKind.Heartbeat), gain: 0.62f, reverb: 0.1f);
        Part taiko = a.Add("taiko", new Drum(DrumKind.Taiko), gain: 0.5f, pan: -0.05f, reverb: 0.3f);
        Part tick = a.Add("tick", new Drum(DrumKind.Tick), gain: 0.6f, pan: 0.42f, reverb: 0.2f);
        Part boom = a.Add("boom", new Drum(DrumKind.Boom), gain: 0.55f, reverb: 0.35f);
        Part swell = a.Add("swell", new Drum(DrumKind.Swell), gain: 0.6f, reverb: 0.35f);

        TenseDrone(drone);
        foreach (PlayedBar bar in Sheet.Bars())
        {
            Section s = Of(bar);
            TenseBed(low, bar);
            TenseOstinato(ostinato, bar, s);
            TenseTune(bar, s, box, twin, high, brass);
            TenseShimmer(shimmer, bar, s);
            TenseClock(tick, bar, s);
            if (s == Section.LeadIn)
            {
                continue;
            }
            TenseHeart(heart, bar, s);
            TenseTaiko(taiko, bar, s);
            TenseBoom(boom, bar);
            Swell(swell, bar, velocity: 0.7f, part: 14);
        }
        return a;
    }

    /// <summary>The drone holds each root for as long as the harmony stays on it.</summary>
    private static void TenseDrone(Part drone)
    {
        // The smallest int marks that no note is pending yet; real roots here lie between 27 and
        // 38.
        int droneRoot = int.MinValue;
        double droneFrom = 0;
        int droneKey = 0;
        foreach (PlayedBar bar in Sheet.Bars())
        {
            double b0 = bar.StartBeat;
            int dr = bar.Chord.RootBelow(Pitch.Of("D2"));
            // A held note can only be written once its end is known, so a change of root plays the
            // previous note and starts remembering the new one. The extra 0.25 beats let the two
            // overlap for 150 ms, and the key is that of the bar where the note began.
            if (dr != droneRoot)
            {
                if (droneRoot != int.MinValue)
                {
                    drone.Play(droneFrom, beats: b0 - droneFrom + 0.25, pitch: droneRoot, velocity: 0.7f, key: droneKey);
                }
                droneRoot = dr;
                droneFrom = b0;
                droneKey = bar.Key(1, 0);
            }
        }
        // No change of root follows the last note, so it is written here and runs to the end of
        // the form.
        drone.Play(droneFrom, beats: Form.IntroBeats + Form.BodyBeats - droneFrom + 0.25, pitch: droneRoot, velocity: 0.7f, key: droneKey);
    }

    /// <summary>A dark bed of the chord, low and held.</summary>
    private static void TenseBed(Part low, PlayedBar bar)
    {
        int lk = 0;
        // Notes lie between 46 and 58, and only the lowest three are kept. A chord on 55, 59, 62
        // and 65 becomes 47, 50, 53 and 55 and loses its root on top, which the drone holds
        // anyway.
        foreach (int n in bar.Chord.Voicing(Pitch.Of("E3"), 3))
        {
            low.Play(bar.StartBeat, beats: 4.0, pitch: n, velocity: 0.5f, key: bar.Key(2, lk++));
        }
    }

    /// <summary>The staccato pulse: eighths, sixteenths in the bridge, and a rising run into the body.</summary>
    private static void TenseOstinato(Part ostinato, PlayedBar bar, Section s)
    {
        double b0 = bar.StartBeat;
        Chord c = bar.Chord;
        int root = c.RootBelow(Pitch.Of("G2"));
        if (s != Section.LeadIn)
        {
            // Semitones above the root, except that 7 stands for the chord's own fifth and is
            // looked up below. A root of 36 with a perfect fifth gives 48, 48, 55, 48, 60, 48, 55,
            // 48.
            int[] pattern = [0, 0, 7, 0, 12, 0, 7, 0];
            float[] accent = [0.9f, 0.45f, 0.6f, 0.45f, 0.8f, 0.45f, 0.6f, 0.5f];
            int pulses = s == Section.Bridge ? 16 : 8;
            double step = 4.0 / pulses;
            for (int e = 0; e < pulses; e++)
            {
                // Spreads the eight pattern steps over the pulses. With 16 pulses this is e / 2,
                // so in the bridge each step sounds twice at double speed and the pattern still
                // fills one bar.
                int idx = e * 8 / pulses;
                int p = root + 12 + (pattern[idx] == 7 ? c.Fifth(0) : pattern[idx]);
                ostinato.Play(b0 + e * step, beats: step * 0.6, pitch: p, velocity: bar.Vary(accent[idx] * (s == Section.A ? 0.8f : 1f), bar.Key(3, e)), key: bar.Key(3, e));
            }
        }
        else if (bar.Written == Form.BodyBars + 1)
        {
            for (int e = 0; e < 8; e++)
            {
                // The pitch stays on one note; what rises is the velocity, from 0.25 to 0.67.
                ostinato.Play(b0 + e * 0.5, beats: 0.3, pitch: root + 12, velocity: 0.25f + 0.06f * e, key: bar.Key(3, e));
            }
        }
    }

    /// <summary>The tune: music box with a sour twin an octave down in A, high strings in B, low brass in the bridge.</summary>
    private static void TenseTune(PlayedBar bar, Section s, Part box, Part twin, Part high, Part brass)
    {
        double b0 = bar.StartBeat;
        int t = 0;
        foreach (var (at, len, p) in bar.Tune)
        {
            float vel = bar.Vary(0.75f, bar.Key(4, t));
            switch (s)
            {
                case Section.A or Section.A2:
                    box.Play(b0 + at, beats: len, pitch: p, velocity: vel, key: bar.Key(4, t));
                    // An octave down and 9 cents flat, which makes it rub against the music box.
                    // It has its own key number, so the two differ in more than pitch.
                    twin.Play(b0 + at, beats: len, pitch: p - 12.09f, velocity: vel * 0.8f, key: bar.Key(5, t));
                    break;
                case Section.B:
                    high.Play(b0 + at, beats: len * 0.98, pitch: p, velocity: vel, key: bar.Key(6, t));
                    box.Play(b0 + at, beats: len, pitch: p, velocity: vel * 0.5f, key: bar.Key(4, t));
                    break;
                case Section.Bridge:
                    // Brass and strings play the tune an octave below and an octave above its
                    // written pitch, with the strings at half the velocity.
                    brass.Play(b0 + at, beats: len * 0.9, pitch: p - 12, velocity: vel, key: bar.Key(7, t));
                    high.Play(b0 + at, beats: len * 0.98, pitch: p + 12, velocity: vel * 0.5f, key: bar.Key(6, t));
                    break;
            }
            t++;
        }
    }

    /// <summary>A thin, high ninth over B and the bridge.</summary>
    private static void TenseShimmer(Part shimmer, PlayedBar bar, Section s)
    {
        if (s is Section.B or Section.Bridge)
        {
            // A ninth is 14 semitones, and 24 more lift it two octaves: a root of 48 gives 86. The
            // chord's root is used as it stands, so the line follows the octave the chord is
            // written in.
            shimmer.Play(bar.StartBeat, beats: 4.0, pitch: bar.Chord.Root + 14 + 24, velocity: 0.5f, key: bar.Key(8, 0));
        }
    }

    /// <summary>A ticking clock on every beat, eighths in the bridge.</summary>
    private static void TenseClock(Part tick, PlayedBar bar, Section s)
    {
        int ticks = s == Section.Bridge ? 8 : 4;
        for (int e = 0; e < ticks; e++)
        {
            double at = e * 4.0 / ticks;
            // Beats 0 and 2 get the lower, louder sound. With eight ticks the times are multiples
            // of 0.5, which a double holds exactly, so the comparison is reliable and the bridge
            // also has just two of them.
            bool tock = (at % 2) == 0;
            tick.Play(bar.StartBeat + at, beats: 0.1, pitch: tock ? 64 : 69, velocity: bar.Vary(tock ? 0.8f : 0.5f, bar.Key(9, e)), key: bar.Key(9, e));
        }
    }

    /// <summary>A heartbeat on the downbeat, twice a bar from the second A on.</summary>
    private static void TenseHeart(Part heart, PlayedBar bar, Section s)
    {
        double b0 = bar.StartBeat;
        heart.Play(b0, beats: 0.3, pitch: 40, velocity: 0.9f, key: bar.Key(10, 0));
        // The second, softer thump follows 0.45 beats later, 0.27 s at this tempo. The pitch has
        // no effect on this drum.
        heart.Play(b0 + 0.45, beats: 0.3, pitch: 40, velocity: 0.6f, key: bar.Key(10, 1));
        if (s is Section.A2 or Section.Bridge)
        {
            heart.Play(b0 + 2, beats: 0.3, pitch: 40, velocity: 0.85f, key: bar.Key(10, 2));
            heart.Play(b0 + 2.45, beats: 0.3, pitch: 40, velocity: 0.55f, key: bar.Key(10, 3));
        }
    }

    /// <summary>Two drum hits a bar in B; a driving pattern in the bridge with a falling roll at its end.</summary>
    private static void TenseTaiko(Part taiko, PlayedBar bar, Section s)
    {
        double b0 = bar.StartBeat;
        if (s == Section.B)
        {
            taiko.Play(b0 + 1.5, beats: 0.5, pitch: 43, velocity: 0.6f, key: bar.Key(11, 0));
            taiko.Play(b0 + 2.5, beats: 0.5, pitch: 43, velocity: 0.75f, key: bar.Key(11, 1));
        }
        if (s != Section.Bridge)
        {
            return;
        }
        // Six hits with uneven gaps. Odd ones are tuned to 48 and even ones to 43, which this drum
        // does follow, and the first is the loudest.
        double[] hits = [0, 0.75, 1.5, 2.5, 3, 3.5];
        for (int h = 0; h < hits.Length; h++)
        {
            taiko.Play(b0 + hits[h], beats: 0.5, pitch: h % 2 == 0 ? 43 : 48, velocity: bar.Vary(h == 0 ? 0.9f : 0.6f, bar.Key(11, h)), key: bar.Key(11, h));
        }
        // Only in bar 31, on top of the regular hits. The roll starts on beat 2 and steps down
        // from 50 to 43 in sixteenths while the velocity grows from 0.5 to 0.85, leading back to
        // the start of the loop. It uses key number 12 because the hits of the same bar use 11.
        if (bar.Written == Form.BodyBars - 1)
        {
            for (int x = 0; x < 8; x++)
            {
                taiko.Play(b0 + 2 + x * 0.25, beats: 0.3, pitch: 50 - x, velocity: 0.5f + 0.05f * x, key: bar.Key(12, x));
            }
        }
    }

    /// <summary>A low boom on the first bar of every eight-bar section.</summary>
    private static void TenseBoom(Part boom, PlayedBar bar)
    {
        // Falls on bars 0, 8, 16 and 24, together with the start of each section.
        if (bar.Written % 8 == 0)
        {
            boom.Play(bar.StartBeat, beats: 2, pitch: 40, velocity: 0.85f, key: bar.Key(13, 0));
        }
    }

    /// <summary>
    /// One chord per body bar, 32 in all, in the order Of expects: eight bars to a section. The
    /// final G seventh pulls back to the C that opens the loop.
    /// </summary>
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

    /// <summary>
    /// One entry per body bar, matching Chords() index by index; a note is start beat, length in
    /// beats and name. Within each bar the lengths add up to four beats, so the tune has no rests.
    /// The G sharps in the third section are the thirds of the two E seventh chords, so those
    /// chords and bars have to change together.
    /// </summary>
    private static (double, double, string)[][] Tune()
    {
        (double, double, string)[] a0 = [(0, 1, "G4"), (1, 1.5, "E5"), (2.5, 0.5, "D5"), (3, 1, "C5")];
        (double, double, string)[] a1 = [(0, 1, "A4"), (1, 1, "C5"), (2, 1.5, "E5"), (3.5, 0.5, "D5")];
        (double, double, string)[] a2 = [(0, 1.5, "C5"), (1.5, 0.5, "A4"), (2, 1, "F4"), (3, 1, "A4")];
        (double, double, string)[] a3 = [(0, 2, "B4"), (2, 1, "D5"), (3, 1, "G4")];
        (double, double, string)[] a5 = [(0, 1, "A4"), (1, 1, "C5"), (2, 1, "E5"), (3, 1, "G5")];
        // The opening bars are named because the third section repeats them: its first five
        // entries match those of the first section, and an edit to one of these bars changes both.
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
