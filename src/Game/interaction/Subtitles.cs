using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Interaction;

/// <summary>
/// The scene's stack of spoken lines: each new line starts at the anchor and older lines rise above it, the newest
/// lowest; at most five are listed, and a sixth sends the oldest into its shrink. It also keeps the stock reaction
/// lines students pick from. Speakers reach it through the hub (<c>GameManager.subtitleHandler</c>).
/// </summary>
public sealed class Subtitles : Component
{
    /// <summary>More listed lines than this and the oldest one expires.</summary>
    public const int MaxLines = 5;

    /// <summary>The line template's height, in the stack's own units: room for two rows of letters.</summary>
    public const float LineStep = 100f;

    /// <summary>The look of one line: its text settings and rectangle are copied into every line made.</summary>
    public UiText? SubtitlesPrefab;

    /// <summary>New lines start at this object's position.</summary>
    public Transform? SpawnReference;

    /// <summary>The lines now shown; index 0 is the newest.</summary>
    public readonly List<SubtitleLine> Lines = new();

    public string[] DefaultFleeLines = [];
    public string[] DefaultHideLines = [];
    public string[] DefaultShooLines = [];
    public string[] DramaticFlee = [];
    public string[] HiddenShooLines = [];
    public string[] HiddenFleeLines = [];
    public string[] WitnessMurderLines = [];
    public string[] RevealLines = [];
    public string[] WitnessCorpse1Lines = [];
    public string[] WitnessCorpse2Lines = [];
    public string[] HeroicWitnessBody = [];
    public string[] HeroicWitnessMurder = [];
    public string[] HeroicAttack = [];
    public string[] HeroicTakedown = [];
    public string[] DramaticCorpseReaction = [];
    public string[] DramaticMurderReaction = [];

    /// <summary>
    /// The "subtitleSize" option's scale. The settings scale the line template's letters, and each line takes the
    /// room its letters need, so larger letters that wrap do not run into the line above.
    /// </summary>
    public float TextScale { get; private set; } = 1f;

    /// <summary>A dark box behind each line: the "subtitleBackground" option.</summary>
    public bool Background { get; private set; }

    /// <summary>Average width of a letter of the line's bold face, in letter heights, for sizing the box behind it.</summary>
    public const float LetterWidth = 0.46f;

    private GameOptions? _options;

    // Lines that exist (shown, out of range or shrinking), and finished ones kept for reuse.
    private readonly List<SubtitleLine> _alive = new();
    private readonly Stack<SubtitleLine> _spare = new();
    private int _made;

    /// <summary>Line objects made so far; finished lines are reused, so this stays at the most ever on screen at once.</summary>
    public int LinesMade => _made;

    /// <summary>Every pool by name, for the glyph set and for checks of their wording.</summary>
    public IEnumerable<(string Name, string[] Lines)> Pools()
    {
        yield return (nameof(DefaultFleeLines), DefaultFleeLines);
        yield return (nameof(DefaultHideLines), DefaultHideLines);
        yield return (nameof(DefaultShooLines), DefaultShooLines);
        yield return (nameof(DramaticFlee), DramaticFlee);
        yield return (nameof(HiddenShooLines), HiddenShooLines);
        yield return (nameof(HiddenFleeLines), HiddenFleeLines);
        yield return (nameof(WitnessMurderLines), WitnessMurderLines);
        yield return (nameof(RevealLines), RevealLines);
        yield return (nameof(WitnessCorpse1Lines), WitnessCorpse1Lines);
        yield return (nameof(WitnessCorpse2Lines), WitnessCorpse2Lines);
        yield return (nameof(HeroicWitnessBody), HeroicWitnessBody);
        yield return (nameof(HeroicWitnessMurder), HeroicWitnessMurder);
        yield return (nameof(HeroicAttack), HeroicAttack);
        yield return (nameof(HeroicTakedown), HeroicTakedown);
        yield return (nameof(DramaticCorpseReaction), DramaticCorpseReaction);
        yield return (nameof(DramaticMurderReaction), DramaticMurderReaction);
    }

    protected override void OnCreated()
    {
        foreach ((string name, string[] lines) in Pools())
        {
            Engine.Ui.Glyphs.AddTable("subtitles " + name, lines);
        }
        SubtitlesPrefab?.Owner.SetActive(false);
        _options = GameOptions.Of(Engine);
        _options.SubtitleSize.Changed += SizeChanged;
        _options.SubtitleBackground.Changed += FlagChanged;
        _options.ColourBlindPalette.Changed += FlagChanged;
        ApplyOptions();
    }

    protected override void OnDestroyed()
    {
        if (_options != null)
        {
            _options.SubtitleSize.Changed -= SizeChanged;
            _options.SubtitleBackground.Changed -= FlagChanged;
            _options.ColourBlindPalette.Changed -= FlagChanged;
        }
    }

    private void SizeChanged(int _) => ApplyOptions();

    private void FlagChanged(bool _) => ApplyOptions();

    private void ApplyOptions()
    {
        if (_options == null)
        {
            return;
        }
        float[] scales = GameOptions.SubtitleScales;
        TextScale = scales[Math.Clamp(_options.SubtitleSize.Value, 0, scales.Length - 1)];
        Background = _options.SubtitleBackground.Value;
        ColourBlind = _options.ColourBlindPalette.Value;
        for (int i = 0; i < _alive.Count; i++)
        {
            Dress(_alive[i]);
        }
    }

    /// <summary>Lines are coloured from the colour-blind-safe set: the "colourBlindPalette" option.</summary>
    public bool ColourBlind { get; private set; }

    /// <summary>
    /// Gives a line its colour (the speaker's, or its safe stand-in), the template's letter size and, with the
    /// background option, a box that fits its text.
    /// </summary>
    internal void Dress(SubtitleLine line)
    {
        if (line.Label == null)
        {
            return;
        }
        line.Label.Color = SubtitleLine.Readable(AccessiblePalette.SpeakerLine(line.color, ColourBlind));
        float font = SubtitlesPrefab?.FontSize ?? line.Label.FontSize;
        line.Label.FontSize = font;
        if (line.Box == null)
        {
            return;
        }
        line.Box.Enabled = Background && line.Label.Enabled;
        if (!Background)
        {
            return;
        }
        float text = line.text.Length * font * LetterWidth;
        float width = StackWidth;
        float pad = font * BoxPad;
        line.Box.RectOf().Size = new Vector2(MathF.Min(text, width) + 2f * pad, RowsOf(line) * font * RowHeight + pad);
    }

    /// <summary>Height of a row of text, in letter heights.</summary>
    public const float RowHeight = 1.22f;

    /// <summary>The background box's margin, in letter heights.</summary>
    public const float BoxPad = 0.4f;

    /// <summary>The space left between two lines, in letter heights.</summary>
    public const float LineGap = 0.3f;

    /// <summary>
    /// How high the stack may reach above its anchor, in its own units: a line that would rise past it ends early,
    /// oldest first, as a sixth line ends the oldest. The interface above (the prompt, the top bar) sets it.
    /// </summary>
    public float Ceiling = float.PositiveInfinity;

    /// <summary>The top of the highest listed line above the anchor, in the stack's units, as laid out this frame.</summary>
    public float Top { get; private set; }

    // The stack's width in its own units, from the last layout.
    private float StackWidth => Owner.Get<UiRect>() is { } rect && Transform.LocalScale.X > 0f && rect.Area.Width > 0f ? rect.Area.Width / Transform.LocalScale.X : 1400f;

    private float FontOf(SubtitleLine line) => SubtitlesPrefab?.FontSize ?? line.Label?.FontSize ?? 28f;

    /// <summary>Rows the line's words wrap into at the stack's width (one counts as two near the edge, where words wrap early).</summary>
    internal int RowsOf(SubtitleLine line)
    {
        float font = FontOf(line);
        float text = line.text.Length * font * LetterWidth;
        int rows = Math.Max(1, (int)MathF.Ceiling(text * 1.1f / MathF.Max(1f, StackWidth)));
        for (int i = 0; i < line.text.Length; i++)
        {
            if (line.text[i] == '\n')
            {
                rows++;
            }
        }
        return rows;
    }

    /// <summary>The line's drawn height at full size, box included, in the stack's units.</summary>
    public float DrawnHeight(SubtitleLine line) => FontOf(line) * (RowsOf(line) * RowHeight + BoxPad);

    /// <summary>Shows <paramref name="Subtitle"/> for <paramref name="Duration"/> seconds, tied to <paramref name="Target"/> (or always shown), in <paramref name="color"/> (white if none).</summary>
    public SubtitleLine UpdateSubtitles(string Subtitle, float Duration, Transform? Target, Color? color = null)
    {
        SubtitleLine line = Take();
        line.text = Subtitle ?? "";
        line.timer = float.IsFinite(Duration) ? Duration : 0f;
        line.target = Target;
        line.color = color ?? Color.White;
        Engine.Ui.Glyphs.Add(line.text);
        return line;
    }

    /// <summary>The same with one of <paramref name="SubtitleOptions"/> at random; nothing when there are none.</summary>
    public SubtitleLine? UpdateSubtitles(IReadOnlyList<string> SubtitleOptions, float Duration, Transform? Target, Color? color = null)
    {
        if (SubtitleOptions == null || SubtitleOptions.Count == 0)
        {
            return null;
        }
        return UpdateSubtitles(SubtitleOptions[Engine.Random.Range(0, SubtitleOptions.Count)], Duration, Target, color);
    }

    /// <summary>Ends every line of <paramref name="Target"/>: they shrink away as usual.</summary>
    public void DeleteSubtitlesFromTarget(Transform? Target)
    {
        if (Target == null)
        {
            return;
        }
        for (int i = 0; i < _alive.Count; i++)
        {
            if (_alive[i].target == Target)
            {
                _alive[i].timer = 0f;
            }
        }
    }

    public void DeleteAll()
    {
        for (int i = 0; i < _alive.Count; i++)
        {
            _alive[i].timer = 0f;
        }
    }

    public string[] ShooLineBasedOnPersona(Personality persona) => persona == Personality.Dramatic ? DramaticFlee : DefaultShooLines;

    protected override void OnStep() => Tick(Time.Delta);

    /// <summary>One frame of the stack: every line ages and follows its speaker, then the listed ones slide into place.</summary>
    public void Tick(float delta)
    {
        for (int i = 0; i < _alive.Count; i++)
        {
            SubtitleLine line = _alive[i];
            bool fresh = !line.started;
            if (fresh)
            {
                line.Begin(this);
            }
            if (!line.Step(this, delta))
            {
                Release(line);
                _alive.RemoveAt(i);
                i--;
            }
        }

        if (Lines.Count > MaxLines)
        {
            Lines[^1].timer = 0f;
        }
        // Each line stands on the one below by that line's drawn height at its present size: lines glide down into
        // place, but one never sinks into the line under it, so a new or returning line pushes the older ones up.
        float k = Math.Min(1f, 5f * delta);
        float goal = 0f, floor = float.NegativeInfinity;
        Top = 0f;
        for (int i = 0; i < Lines.Count; i++)
        {
            SubtitleLine line = Lines[i];
            float height = DrawnHeight(line) * line.Scale;
            if (i > 0 && goal + height > Ceiling && line.timer > 0f)
            {
                line.timer = 0f;
            }
            Transform t = line.Transform;
            Vector3 p = t.LocalPosition;
            float y = MathF.Max(p.Y + (goal - p.Y) * k, floor);
            t.LocalPosition = new Vector3(p.X + (0f - p.X) * k, y, p.Z);
            SizeRect(line);
            float step = height + LineGap * FontOf(line) * line.Scale;
            goal += step;
            floor = y + step;
            Top = y + height;
        }
    }

    private void SizeRect(SubtitleLine line)
    {
        if (line.Owner.Get<UiRect>() is { } rect)
        {
            float h = DrawnHeight(line);
            if (rect.Size.Y != h)
            {
                rect.Size = rect.Size with { Y = h };
            }
        }
    }

    /// <summary>A line that becomes visible is listed as the newest; a hidden one leaves the list.</summary>
    internal void SetListed(SubtitleLine line, bool visible)
    {
        int at = Lines.IndexOf(line);
        if (visible && at < 0)
        {
            // A line back in range comes in at the foot, as the newest.
            line.Transform.LocalPosition = SpawnReference != null ? SpawnReference.LocalPosition : Vector3.Zero;
            Lines.Insert(0, line);
        }
        else if (!visible && at >= 0)
        {
            Lines.RemoveAt(at);
        }
    }

    private SubtitleLine Take()
    {
        SubtitleLine line = _spare.Count > 0 ? _spare.Pop() : Make();
        line.started = false;
        line.hadTarget = false;
        line.Distance = 0f;
        line.Transform.LocalPosition = SpawnReference != null ? SpawnReference.LocalPosition : Vector3.Zero;
        line.Transform.LocalScale = Vector3.Zero;
        line.Owner.SetActive(true);
        _alive.Add(line);
        return line;
    }

    private void Release(SubtitleLine line)
    {
        line.target = null;
        line.Owner.SetActive(false);
        _spare.Push(line);
    }

    private SubtitleLine Make()
    {
        SceneObject o = Owner.CreateChild("Subtitle " + ++_made);
        UiRect rect = o.Add<UiRect>();
        // The box first, so the text is drawn over it.
        UiImage box = UiBuild.Image(o.Transform, "Box", AccessiblePalette.SubtitleBox, 10f);
        box.BlocksPointer = false;
        UiRect boxRect = box.RectOf();
        boxRect.Place(new Vector2(0.5f, 0f), Vector2.Zero, Vector2.One);
        box.Enabled = false;
        UiText label = UiBuild.Rect(o.Transform, "Text").Owner.Add<UiText>();
        if (SubtitlesPrefab != null)
        {
            CopyLook(SubtitlesPrefab, label);
            if (SubtitlesPrefab.Owner.Get<UiRect>() is UiRect look)
            {
                rect.AnchorMin = look.AnchorMin;
                rect.AnchorMax = look.AnchorMax;
                rect.Pivot = look.Pivot;
                rect.Position = look.Position;
                rect.Size = look.Size;
            }
        }
        else
        {
            rect.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1000f, 80f));
            label.FontSize = 28f;
            label.Align = UiTextAlign.Bottom;
        }
        return o.Add<SubtitleLine>(l =>
        {
            l.Label = label;
            l.Box = box;
        });
    }

    private static void CopyLook(UiText from, UiText to)
    {
        to.FontSize = from.FontSize;
        to.Align = from.Align;
        to.Wrap = from.Wrap;
        to.Bold = from.Bold;
        to.LineSpacing = from.LineSpacing;
        to.OutlineWidth = from.OutlineWidth;
        to.OutlineColor = from.OutlineColor;
        to.ShadowOffset = from.ShadowOffset;
        to.ShadowColor = from.ShadowColor;
        to.BlocksPointer = false;
    }
}
