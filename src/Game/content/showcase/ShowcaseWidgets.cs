using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Showcase;

/// <summary>
/// The demo scene's panel of every interface widget: outlined and shadowed text, buttons (one disabled), a toggle,
/// a slider, a dropdown, a scroll view of sample lines, a fading canvas group, the radial hold circle of a prompt
/// and a subtitle line. <see cref="Build"/> puts it on the right of the screen so the 3D scene stays visible.
/// </summary>
public sealed class ShowcaseWidgets
{
    /// <summary>Every text the panel shows, registered with the glyph set as one string table.</summary>
    public static readonly string[] Texts =
    [
        "Interface", "Press me", "Pressed {0} times", "Not now", "Outlines", "Volume {0:0}%", "Quality",
        "Lowest", "Low", "Medium", "High", "Hold E to use", "Fading group",
        "Veyla: I should get to class before the bell…",
        "Café, naïve, façade — “quoted” and ‘single’", "Größe, Straße, Ærø, Ñandú, Øresund", "¿Qué? ¡Sí! « guillemets » £ € ¥ © ®",
        "1/2 ½ · 3/4 ¾ · 10° ± 0.5 × 2 ÷ 4", "Àà Ââ Ää Çç Éé Èè Êê Ëë Îî Ïï Ôô Öö Ûû Üü Ÿÿ", "Tip: hide bodies before the day ends.",
        "Tip: students gossip; mind who sees you.", "Tip: the lake keeps secrets.", "Tip: wash your hands at the sink.",
        "Tip: a change of uniform is in the locker room.", "Tip: hold the button to use a prompt.", "Tip: the scroll view clips its rows.",
    ];

    private ShowcaseWidgets() { }

    public UiCanvas Canvas { get; private set; } = null!;
    public UiRect Panel { get; private set; } = null!;
    public UiText Title { get; private set; } = null!;
    public UiButton Button { get; private set; } = null!;
    public UiText ButtonCount { get; private set; } = null!;
    public UiButton DisabledButton { get; private set; } = null!;
    public UiToggle Toggle { get; private set; } = null!;
    public UiSlider Slider { get; private set; } = null!;
    public UiText SliderLabel { get; private set; } = null!;
    public UiDropdown Dropdown { get; private set; } = null!;
    public UiScrollView ScrollView { get; private set; } = null!;
    public UiCanvasGroup FadingGroup { get; private set; } = null!;
    public UiImage HoldCircle { get; private set; } = null!;
    public UiText Subtitle { get; private set; } = null!;

    /// <summary>Builds the panel under <paramref name="parent"/>, or on a canvas of its own in <paramref name="scene"/> when none is given.</summary>
    public static ShowcaseWidgets Build(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var w = new ShowcaseWidgets();
        scene.Engine.Ui.Glyphs.AddTable("showcase", Texts);
        UiStyle style = UiStyle.Default;
        if (parent == null)
        {
            w.Canvas = UiBuild.Canvas(scene, "Showcase Canvas", sortOrder: 10);
            parent = w.Canvas.Transform;
        }
        else
        {
            w.Canvas = parent.Owner.GetInParents<UiCanvas>() ?? throw new ArgumentException("The parent is not on a canvas.", nameof(parent));
        }

        UiImage panel = UiBuild.Image(parent, "Widget Panel", style.Panel, 14f);
        w.Panel = panel.RectOf();
        w.Panel.AnchorMin = new Vector2(1f, 0f);
        w.Panel.AnchorMax = Vector2.One;
        w.Panel.Pivot = new Vector2(1f, 0.5f);
        w.Panel.Position = new Vector2(-16f, 0f);
        w.Panel.Size = new Vector2(400f, -32f);
        panel.Owner.Add<UiStack>(s => { s.Spacing = 10f; s.Padding = new Vector4(18f, 18f, 18f, 16f); });
        Transform p = panel.Transform;

        w.Title = Row(UiBuild.Text(p, "Title", Texts[0], 34f, UiTextAlign.Left, style), 44f);
        w.Title.Bold = true;
        w.Title.OutlineWidth = 2f;
        w.Title.OutlineColor = style.TextOutline;
        w.Title.ShadowOffset = new Vector2(3f, -3f);
        w.Title.ShadowColor = new Color(0f, 0f, 0f, 0.55f);

        UiRect buttons = Row(UiBuild.Rect(p, "Buttons"), style.ControlHeight);
        w.Button = UiBuild.Button(buttons.Transform, "Press", Texts[1], style: style);
        w.Button.RectOf().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(170f, style.ControlHeight));
        w.DisabledButton = UiBuild.Button(buttons.Transform, "Disabled", Texts[3], style: style);
        w.DisabledButton.RectOf().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(170f, style.ControlHeight));
        w.DisabledButton.Interactable = false;
        w.ButtonCount = Row(UiBuild.Text(p, "Press Count", string.Format(Texts[2], 0), 20f, UiTextAlign.Left, style), 24f);
        int presses = 0;
        w.Button.Clicked += () => w.ButtonCount.Text = string.Format(Texts[2], ++presses);

        w.Toggle = Row(UiBuild.Toggle(p, "Outlines", Texts[4], isOn: true, style: style), style.ControlHeight);

        w.SliderLabel = Row(UiBuild.Text(p, "Volume Label", string.Format(Texts[5], 70f), 20f, UiTextAlign.Left, style), 24f);
        w.Slider = Row(UiBuild.Slider(p, "Volume", 0f, 100f, 70f, wholeNumbers: true, style: style), style.ControlHeight);
        w.Slider.ValueChanged += v => w.SliderLabel.Text = string.Format(Texts[5], v);

        w.Dropdown = Row(UiBuild.Dropdown(p, "Quality", [Texts[7], Texts[8], Texts[9], Texts[10]], 3, style: style), style.ControlHeight);

        w.ScrollView = Row(UiBuild.ScrollView(p, "Samples", out UiRect content, style), 150f);
        w.ScrollView.Owner.Get<UiImage>()!.Color = new Color(0f, 0f, 0f, 0.35f);
        for (int i = 14; i < Texts.Length; i++)
        {
            Row(UiBuild.Text(content.Transform, "Sample " + i, Texts[i], 19f, UiTextAlign.Left, style), 26f).Wrap = false;
        }

        // A prompt: the hold circle around an icon, its label beside it, in a group that fades in and out.
        UiRect prompt = Row(UiBuild.Rect(p, "Prompt"), 64f);
        w.FadingGroup = prompt.Owner.Add<UiCanvasGroup>(g => g.BlocksPointer = false);
        UiImage back = UiBuild.Image(prompt.Transform, "Back", new Color(0f, 0f, 0f, 0.45f), 32f);
        back.RectOf().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        UiImage icon = UiBuild.Image(back.Transform, "Icon", style.Text, 0f, scene.Engine.Ui.Shapes.Disc);
        icon.RectOf().Stretch(20f, 20f, 20f, 20f);
        w.HoldCircle = UiBuild.RadialRing(back.Transform, "Hold Circle", style.Accent, 0.65f);
        UiText promptText = UiBuild.Text(prompt.Transform, "Label", Texts[11], 24f, UiTextAlign.Left, style);
        promptText.RectOf().Stretch(left: 78f);
        promptText.OutlineWidth = 1.5f;
        promptText.OutlineColor = style.TextOutline;

        // A subtitle along the bottom of the screen, tinted like a speaker's eyes.
        UiCanvas canvas = w.Canvas;
        w.Subtitle = UiBuild.Text(canvas.Transform, "Subtitle", Texts[13], 28f, UiTextAlign.Bottom, style);
        w.Subtitle.RectOf().Place(new Vector2(0.5f, 0f), new Vector2(-216f, 36f), new Vector2(780f, 90f));
        w.Subtitle.Color = new Color(1f, 0.78f, 0.86f);
        w.Subtitle.OutlineWidth = 2f;
        w.Subtitle.OutlineColor = new Color(0.05f, 0.03f, 0.05f, 1f);
        w.Subtitle.ShadowOffset = new Vector2(2f, -2f);

        panel.Owner.Add<ShowcaseAnimator>(a => { a.HoldCircle = w.HoldCircle; a.Group = w.FadingGroup; });
        return w;
    }

    /// <summary>Gives a stacked row its height (the stack sets the rest).</summary>
    private static T Row<T>(T component, float height) where T : Component
    {
        UiRect r = component is UiRect own ? own : component.RectOf();
        r.Size = new Vector2(r.Size.X, height);
        return component;
    }
}
