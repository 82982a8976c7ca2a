namespace Veyla.Game.Content.Audio.Music;

/// <summary>
/// The written music of a piece, bar by bar: a chord and a melody for each bar of the body, and the
/// order the form plays bars in. Arrangements walk it with <see cref="Bars"/> and decide what each
/// player does with the chord and the tune.
/// </summary>
internal sealed class Sheet
{
    public Sheet(Form form, Chord[] body, (double Beat, double Beats, string Note)[][] melody, Chord[]? leadIn = null, int transpose = 0)
    {
        Form = form;
        Body = body;
        Melody = melody;
        LeadIn = leadIn ?? [];
        Transpose = transpose;
        if (body.Length != form.BodyBars || melody.Length != form.BodyBars)
        {
            throw new ArgumentException("A chord and a melody for every bar of the body.");
        }
        if (form.IntroBars != LeadIn.Length + (form.IntroBars > 0 ? 2 : 0))
        {
            throw new ArgumentException("The introduction is the lead-in bars and then the body's last two bars.");
        }
    }

    public Form Form { get; }
    public Chord[] Body { get; }
    public (double Beat, double Beats, string Note)[][] Melody { get; }
    public Chord[] LeadIn { get; }
    public int Transpose { get; }

    /// <summary>
    /// Every bar as it is played: its place in the form, and which written bar it is. A lead-in bar has a
    /// written index past the body's; the introduction's last two bars are the body's last two, note for
    /// note, which is what makes the first pass into the loop seamless.
    /// </summary>
    public IEnumerable<PlayedBar> Bars()
    {
        int beatsPerBar = Form.BeatsPerBar;
        int bar = 0;
        for (int i = 0; i < LeadIn.Length; i++, bar++)
        {
            yield return new PlayedBar(this, bar * beatsPerBar, Form.BodyBars + i, true);
        }
        if (Form.IntroBars > 0)
        {
            yield return new PlayedBar(this, bar++ * beatsPerBar, Form.BodyBars - 2, false);
            yield return new PlayedBar(this, bar++ * beatsPerBar, Form.BodyBars - 1, false);
        }
        for (int b = 0; b < Form.BodyBars; b++, bar++)
        {
            yield return new PlayedBar(this, bar * beatsPerBar, b, false);
        }
    }
}

/// <summary>One bar as played: where it starts, which written bar it is, its chord (transposed) and helpers to place notes.</summary>
internal readonly struct PlayedBar(Sheet sheet, int startBeat, int written, bool leadIn)
{
    public int StartBeat { get; } = startBeat;

    /// <summary>The written bar: 0.. body bars - 1, or past them for a lead-in bar.</summary>
    public int Written { get; } = written;

    public bool IsLeadIn { get; } = leadIn;

    public Chord Chord
    {
        get
        {
            Chord c = IsLeadIn ? sheet.LeadIn[Written - sheet.Form.BodyBars] : sheet.Body[Written];
            return c with { Root = c.Root + sheet.Transpose };
        }
    }

    /// <summary>The chord of the written bar that follows (the body wraps round).</summary>
    public Chord NextChord
    {
        get
        {
            int next = IsLeadIn ? Written + 1 : (Written + 1) % sheet.Form.BodyBars;
            Chord c = next >= sheet.Form.BodyBars
                ? (next - sheet.Form.BodyBars < sheet.LeadIn.Length ? sheet.LeadIn[next - sheet.Form.BodyBars] : sheet.Body[sheet.Form.BodyBars - 2])
                : sheet.Body[next];
            return c with { Root = c.Root + sheet.Transpose };
        }
    }

    public IEnumerable<(double Beat, double Beats, int Pitch)> Tune
    {
        get
        {
            if (IsLeadIn)
            {
                yield break;
            }
            foreach (var (beat, beats, note) in sheet.Melody[Written])
            {
                yield return (beat, beats, Pitch.Of(note) + sheet.Transpose);
            }
        }
    }

    /// <summary>A seed for note <paramref name="index"/> of this bar in one part: the same for the same written bar.</summary>
    public int Key(int part, int index) => part * 100_003 + Written * 257 + index;

    /// <summary>A velocity with a small, repeatable variation, so repeated notes are not machine-identical.</summary>
    public float Vary(float velocity, int key)
    {
        uint h = (uint)key * 2654435761u;
        h ^= h >> 15;
        return Math.Clamp(velocity * (0.92f + 0.16f * ((h & 0xFFFF) / 65535f)), 0.05f, 1f);
    }
}
