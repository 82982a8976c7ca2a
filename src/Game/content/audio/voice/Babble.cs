/*
 * Turns a line of text into a babbled voice clip. Segments splits the text into timed sounds and
 * pauses, with Word and Consonant handling the letters; Length adds up their durations and settles
 * the speed; AssignPitch gives each segment a pitch. Speak then lays the segments on a timeline
 * and hands VocalTract.Render a callback that reports pitch, mouth shape and noise for a given
 * moment, before brightening, fading and levelling the result. The noise seeds are built from the
 * speaker and the text.
 */
using Veyla.Game.Content.Audio.Dsp;

namespace Veyla.Game.Content.Audio.Voice;

/// <summary>
/// A speaker's voice for a line of text: not words, but syllables in the rhythm of the text. Each vowel
/// group becomes a syllable with the consonants before it; commas and full stops pause; the pitch falls
/// through a sentence, lifts on stressed syllables and rises at a question. The speaker's profile sets the
/// pitch, mouth and breath, so every character sounds like someone.
/// </summary>
internal static class Babble
{
    private const int Rate = 44100;

    /// <summary>
    /// The length of the clip <see cref="Speak"/> makes, in seconds: the natural speaking time (plus a short
    /// tail), or, within <paramref name="seconds"/>, a long line spoken faster (up to 1.7 times) and cut at the
    /// limit if it still does not fit; a short line is not drawn out.
    /// </summary>
    public static double Length(VoiceProfile voice, string text, double? seconds, out double speed)
    {
        double natural = 0;
        foreach (Segment s in Segments(text))
        {
            natural += s.Seconds;
        }
        natural /= voice.Speed;
        speed = voice.Speed;
        if (seconds is double limit && limit > 0)
        {
            // Aims at 95 percent of the limit to leave room for the tail. With 5 s natural and a
            // limit of 4, the factor is 5 / 3.8 = 1.32 and the clip lasts 3.95 s; with 10 s it
            // stops at 1.7, which still needs about 6 s, so the clip is cut at 4.
            double faster = natural > limit * 0.95 ? Math.Min(1.7, natural / (limit * 0.95)) : 1.0;
            speed *= faster;
            return Math.Min(limit, natural / faster + 0.15);
        }
        return natural + 0.15;
    }

    /// <summary>The line spoken, <see cref="Length"/> long.</summary>
    public static float[] Speak(VoiceProfile voice, string text, double? seconds = null)
    {
        List<Segment> segments = Segments(text);
        double length = Length(voice, text, seconds, out double speed);
        var y = new float[Math.Max(1, (int)(length * Rate))];
        // Empty text, or text with punctuation only, yields no segments and returns 0.15 s of
        // silence, or less under a shorter limit; going on would fail at pitch[0].
        if (segments.Count == 0)
        {
            return y;
        }

        // Lay the segments on a timeline and work out each syllable's pitch.
        var times = new float[segments.Count + 1];
        for (int i = 0; i < segments.Count; i++)
        {
            // Segment i lies between times[i] and times[i + 1], hence the extra entry. The speed
            // from Length already includes voice.Speed, so it must not be applied again.
            times[i + 1] = times[i] + (float)(segments[i].Seconds / speed);
        }
        var rng = new Noise("babble:" + voice.Speaker + ":" + text);
        var pitch = new float[segments.Count];
        AssignPitch(segments, pitch, voice, ref rng);

        int index = 0;
        float smoothedPitch = pitch[0];
        Vowel mouth = Vowel.Schwa;
        // Carries state between calls through index, smoothedPitch and mouth. The index only moves
        // forward, so times must be asked for in rising order and one rendering uses the callback
        // up. After the last segment ends, that segment stays current through the tail.
        VoiceControl Control(float t)
        {
            while (index < segments.Count - 1 && t >= times[index + 1])
            {
                index++;
            }
            Segment s = segments[index];
            float local = (t - times[index]) / MathF.Max(1e-4f, times[index + 1] - times[index]);
            float target = pitch[index];
            if (s.Kind == SegmentKind.Vowel)
            {
                // Each syllable's pitch moves a little: a lift on a stressed one, a fall or rise at a sentence's end.
                target *= 1f + (s.Stressed ? 0.06f : 0.025f) * MathF.Sin(MathF.PI * local) + s.Glide * local;
            }
            // Pitch moves 8 percent of the remaining way on each call, so about half the gap is
            // left after eight calls. The glide, like the mouth's below, depends on how often the
            // callback is called, not on elapsed time.
            smoothedPitch += (target - smoothedPitch) * 0.08f;
            Vowel want = s.Kind == SegmentKind.Vowel || s.Kind == SegmentKind.Liquid ? s.Vowel : Vowel.Schwa;
            mouth = Vowel.Lerp(mouth, want, 0.12f);
            float k = voice.FormantScale;
            var c = new VoiceControl
            {
                Pitch = smoothedPitch,
                F1 = mouth.F1 * k,
                F2 = mouth.F2 * k,
                F3 = mouth.F3 * k,
                F4 = mouth.F4 * k,
                Breath = voice.Breath,
            };
            switch (s.Kind)
            {
                case SegmentKind.Vowel:
                    // The syllable swells over its first 18 percent and dies away over its last
                    // 22, so neighbouring vowels do not run into each other.
                    c.Voice = s.Loud * Shape.Smooth(local / 0.18f) * Shape.Smooth((1f - local) / 0.22f);
                    break;
                case SegmentKind.Liquid:
                    c.Voice = s.Loud * 0.6f;
                    c.Muffle = 2200f;
                    break;
                case SegmentKind.Nasal:
                    c.Voice = s.Loud * 0.45f;
                    c.Muffle = 700f;
                    break;
                case SegmentKind.Fricative:
                    c.Voice = s.Voiced ? 0.25f * s.Loud : 0f;
                    c.Hiss = 0.16f * s.Loud * Shape.Swell(local, 1f, 0.7f);
                    c.HissHz = s.HissHz;
                    break;
                case SegmentKind.Stop:
                    // Closure, then a short burst into the next sound.
                    c.Voice = s.Voiced && local < 0.5f ? 0.12f : 0f;
                    // The burst begins once 70 percent of the stop has passed, near 0.35 * 0.9 =
                    // 0.315 for a consonant's loudness of 0.9, and falls to 0 at the end. A voiced
                    // stop hums only in the first half, which leaves a silent gap before it.
                    c.Hiss = local > 0.7f ? 0.35f * s.Loud * (1f - local) / 0.3f : 0f;
                    c.HissHz = s.HissHz;
                    break;
                default:
                    c.Voice = 0f;
                    break;
            }
            return c;
        }

        VocalTract.Render(y, Control, Noise.Hash(voice.Speaker + text), voice.Brightness);
        // Lift the upper formants a little: the voice comes forward instead of sounding through a wall.
        var presence = new Svf(3200f * voice.FormantScale, 0.8f, Rate);
        for (int i = 0; i < y.Length; i++)
        {
            y[i] += 1.6f * presence.BandPass(y[i]);
        }
        Buffers.FadeEnds(y, 1, Rate, 0.003f, 0.03f);
        // Comes last so that the level is measured on the finished sound, with the presence boost
        // included.
        Buffers.NormalizeRms(y, 0.09f, 0.7f);
        return y;
    }

    /// <summary>
    /// Fills pitch with one value per segment and also writes Glide back into the list, so it has
    /// to run before rendering starts. The loop goes one step past the list to close the sentence
    /// still open there, which is why the count is tested before segments[i] is read.
    /// </summary>
    private static void AssignPitch(List<Segment> segments, float[] pitch, VoiceProfile voice, ref Noise rng)
    {
        // Sentence by sentence: a falling line, stressed first syllables, a lift for a question or a shout.
        int start = 0;
        for (int i = 0; i <= segments.Count; i++)
        {
            bool end = i == segments.Count || segments[i].EndsSentence;
            if (!end)
            {
                continue;
            }
            char mark = i < segments.Count ? segments[i].Mark : '.';
            int syllables = 0;
            for (int j = start; j < i; j++)
            {
                if (segments[j].Kind == SegmentKind.Vowel)
                {
                    syllables++;
                }
            }
            for (int j = i - 1; j >= start; j--)
            {
                if (segments[j].Kind == SegmentKind.Vowel)
                {
                    // Only the last vowel of the sentence gets a glide. At 0.25 the pitch target
                    // ends the syllable a quarter higher; at -0.12 it ends 12 percent lower.
                    segments[j] = segments[j] with { Glide = mark == '?' ? 0.25f : mark == '!' ? -0.05f : -0.12f };
                    break;
                }
            }
            int seen = 0;
            float word = 1f;
            for (int j = start; j < i; j++)
            {
                Segment s = segments[j];
                if (s.WordStart)
                {
                    word = 1f + rng.Range(-0.04f, 0.04f);
                }
                // Runs from 0 at the first syllable to 1 at the last: three syllables get 0, 0.5
                // and 1, so pitch factors of 1.08, 1.00 and 0.92. A single syllable sits at 0.5,
                // which also avoids dividing by zero. Consonants before a vowel share its
                // position, as seen grows only after the vowel.
                float pos = syllables <= 1 ? 0.5f : seen / (float)(syllables - 1);
                float p = voice.Pitch * word * (1.08f - 0.16f * pos);
                if (s.Stressed)
                {
                    p *= 1.07f;
                }
                if (mark == '?' && pos > 0.7f)
                {
                    p *= 1f + 0.15f * (pos - 0.7f) / 0.3f;
                }
                if (mark == '!')
                {
                    p *= 1.12f;
                }
                pitch[j] = p;
                if (s.Kind == SegmentKind.Vowel)
                {
                    seen++;
                }
            }
            if (i < segments.Count)
            {
                // The pause that ends the sentence rests at the speaker's base pitch, so the
                // smoothed pitch drifts back there before the next one.
                pitch[i] = voice.Pitch;
            }
            start = i + 1;
        }
    }

    private enum SegmentKind
    {
        Vowel,
        Stop,
        Fricative,
        Nasal,
        Liquid,
        Pause,
    }

    /// <summary>
    /// One timed piece of sound or silence. Seconds is the length at speed 1, and EndsSentence and
    /// Mark carry information on pauses only; sounds hold false and a space there.
    /// </summary>
    private readonly record struct Segment(SegmentKind Kind, double Seconds, Vowel Vowel, float Loud, bool Voiced, float HissHz,
        bool WordStart, bool Stressed, bool EndsSentence, char Mark)
    {
        /// <summary>How far the pitch slides over this syllable (negative falls).</summary>
        public float Glide { get; init; }
    }

    /// <summary>
    /// A run of letters and apostrophes goes to Word as one piece, so "don't" is a single word.
    /// Characters without a case below, such as digits, add neither sound nor pause.
    /// </summary>
    private static List<Segment> Segments(string text)
    {
        var list = new List<Segment>();
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (char.IsLetter(ch))
            {
                int end = i;
                while (end < text.Length && (char.IsLetter(text[end]) || text[end] == '\''))
                {
                    end++;
                }
                Word(text.AsSpan(i, end - i), list);
                i = end;
                continue;
            }
            switch (ch)
            {
                case ',' or ';' or ':':
                    list.Add(new Segment(SegmentKind.Pause, 0.17, Vowel.Schwa, 0f, false, 0f, false, false, false, ch));
                    break;
                case '.' or '!' or '?':
                    int run = i;
                    while (run + 1 < text.Length && text[run + 1] is '.' or '!' or '?')
                    {
                        run++;
                    }
                    // The last mark of a run decides, unless it is a full stop after a different
                    // first mark: "?!" gives '!', while "?.." stays '?'.
                    char mark = text[run] == '.' && text[i] != '.' ? text[i] : text[run];
                    list.Add(new Segment(SegmentKind.Pause, run > i ? 0.4 : 0.3, Vowel.Schwa, 0f, false, 0f, false, false, true, mark));
                    i = run;
                    break;
                case ' ':
                    list.Add(new Segment(SegmentKind.Pause, 0.03, Vowel.Schwa, 0f, false, 0f, false, false, false, ' '));
                    break;
                case '-':
                    list.Add(new Segment(SegmentKind.Pause, 0.12, Vowel.Schwa, 0f, false, 0f, false, false, false, '-'));
                    break;
            }
            i++;
        }
        // Trailing pauses are not spoken.
        while (list.Count > 0 && list[^1].Kind == SegmentKind.Pause)
        {
            list.RemoveAt(list.Count - 1);
        }
        return list;
    }

    private static bool IsVowel(char c) => "aeiouyAEIOUY".Contains(c);

    private static void Word(ReadOnlySpan<char> word, List<Segment> list)
    {
        bool first = true;
        int syllable = 0;
        int i = 0;
        while (i < word.Length)
        {
            char c = char.ToLowerInvariant(word[i]);
            if (IsVowel(c))
            {
                int j = i;
                while (j < word.Length && IsVowel(char.ToLowerInvariant(word[j])))
                {
                    j++;
                }
                int groupLength = j - i;
                Vowel v = Vowel.For(c);
                if (groupLength > 1)
                {
                    v = Vowel.Lerp(v, Vowel.For(word[j - 1]), 0.5f);
                }
                // Stress falls on the first vowel group of words longer than three characters, so
                // short words like "the" stay light.
                bool stressed = syllable == 0 && word.Length > 3;
                // Length grows with the vowel group, up to two extra letters: "eau" in "beautiful"
                // lasts 0.1 + 0.07 + 0.03 = 0.2 s, the last part for stress. Its mouth shape lies
                // halfway between the first and last letters.
                list.Add(new Segment(SegmentKind.Vowel, 0.1 + 0.035 * Math.Min(groupLength - 1, 2) + (stressed ? 0.03 : 0), v, stressed ? 1f : 0.85f,
                    true, 0f, first, stressed, false, ' '));
                first = false;
                syllable++;
                i = j;
                continue;
            }
            if (c == '\'')
            {
                i++;
                continue;
            }
            // Doubled letters and silent clusters are said once.
            if (i + 1 < word.Length && char.ToLowerInvariant(word[i + 1]) == c)
            {
                // Steps over one of two equal letters, so "hello" gives h, e, l, o. Different
                // letters with a similar sound, as in "ck", still give two segments.
                i++;
            }
            list.Add(Consonant(c, first));
            first = false;
            i++;
        }
    }

    /// <summary>
    /// Looks up kind, length, voicing and noise frequency by lower-case letter. The default catches
    /// letters outside a to z, including accented vowels, which IsVowel does not know; they become
    /// a short liquid with a neutral mouth.
    /// </summary>
    private static Segment Consonant(char c, bool wordStart)
    {
        (SegmentKind kind, double seconds, bool voiced, float hiss) = c switch
        {
            'p' => (SegmentKind.Stop, 0.07, false, 900f),
            'b' => (SegmentKind.Stop, 0.06, true, 800f),
            't' => (SegmentKind.Stop, 0.065, false, 4200f),
            'd' => (SegmentKind.Stop, 0.055, true, 3800f),
            'k' or 'c' or 'q' or 'x' => (SegmentKind.Stop, 0.07, false, 2200f),
            'g' => (SegmentKind.Stop, 0.06, true, 2000f),
            's' => (SegmentKind.Fricative, 0.09, false, 6500f),
            'z' => (SegmentKind.Fricative, 0.08, true, 6000f),
            'f' => (SegmentKind.Fricative, 0.08, false, 4800f),
            'v' => (SegmentKind.Fricative, 0.07, true, 4200f),
            'h' => (SegmentKind.Fricative, 0.06, false, 1800f),
            'j' => (SegmentKind.Fricative, 0.08, true, 3000f),
            'm' => (SegmentKind.Nasal, 0.065, true, 0f),
            'n' => (SegmentKind.Nasal, 0.06, true, 0f),
            'l' => (SegmentKind.Liquid, 0.055, true, 0f),
            'r' => (SegmentKind.Liquid, 0.05, true, 0f),
            'w' => (SegmentKind.Liquid, 0.05, true, 0f),
            _ => (SegmentKind.Liquid, 0.04, true, 0f),
        };
        // This shape is used for liquids alone; for the other consonants the callback in Speak
        // moves the mouth toward Schwa.
        Vowel shape = c switch
        {
            'l' => new Vowel(360, 1100, 2600, 3400),
            'r' => new Vowel(420, 1250, 1650, 3200),
            'w' => Vowel.U,
            _ => Vowel.Schwa,
        };
        return new Segment(kind, seconds, shape, 0.9f, voiced, hiss, wordStart, false, false, ' ');
    }
}
