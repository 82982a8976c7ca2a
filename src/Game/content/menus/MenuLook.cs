using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Menus;

/// <summary>
/// The look every menu of the game shares: a dark rounded card with a bold heading, cream buttons with a pink
/// accent, rows of a label and a control. Positions are canvas units (1280x720 reference), y upward, measured from the
/// top of the card; every card fits inside the 800x600 canvas (about 1110 by 830 units) too.
/// </summary>
public static class MenuLook
{
    public static readonly UiStyle Style = UiStyle.Default with { FontSize = 22f, ControlHeight = 42f };

    public static readonly Color Card = new(0.09f, 0.07f, 0.11f, 0.9f);
    public static readonly Color CardEdge = new(0.93f, 0.45f, 0.52f, 1f);
    public static readonly Color Heading = new(1f, 0.93f, 0.95f);
    public static readonly Color Muted = new(0.8f, 0.76f, 0.8f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.35f);

    public const float RowHeight = 50f;

    /// <summary>A card centred on the parent with a heading; returns the card.</summary>
    public static UiImage CardPanel(Transform parent, string name, string heading, Vector2 size)
    {
        UiImage edge = UiBuild.Image(parent, name, CardEdge, 18f);
        edge.RectOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(4f, 4f));
        UiImage card = UiBuild.Image(edge.Transform, "Card", Card, 16f);
        card.RectOf().Stretch(2f, 2f, 2f, 2f);
        UiText title = UiBuild.Text(card.Transform, "Heading", heading, 34f, UiTextAlign.Center, Style);
        title.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(size.X - 40f, 48f));
        title.Bold = true;
        title.Color = Heading;
        UiImage rule = UiBuild.Image(card.Transform, "Rule", CardEdge, 1f);
        rule.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -68f), new Vector2(size.X - 80f, 2f));
        rule.BlocksPointer = false;
        return card;
    }

    /// <summary>A button of the usual size at <paramref name="y"/> below the top of <paramref name="parent"/>, centred.</summary>
    public static UiButton Button(Transform parent, string label, float y, Action clicked, float width = 300f, float x = 0f)
    {
        UiButton b = UiBuild.Button(parent, label, label, clicked, Style);
        b.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(x, -y), new Vector2(width, Style.ControlHeight));
        return b;
    }

    /// <summary>A left-aligned label in a row.</summary>
    public static UiText Label(Transform parent, string text, float x, float y, float width, float size = 22f)
    {
        UiText t = UiBuild.Text(parent, text.Length > 0 ? text : "Value", text, size, UiTextAlign.Left, Style);
        t.RectOf().Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, Style.ControlHeight));
        t.Wrap = false;
        return t;
    }

    public static UiDropdown Dropdown(Transform parent, string name, float x, float y, float width, IEnumerable<string> options, Action<int> changed)
    {
        UiDropdown d = UiBuild.Dropdown(parent, name, options, 0, changed, Style);
        d.RectOf().Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, Style.ControlHeight));
        return d;
    }

    public static UiToggle Toggle(Transform parent, string label, float x, float y, float width, Action<bool> changed)
    {
        UiToggle t = UiBuild.Toggle(parent, label, label, false, changed, Style);
        t.RectOf().Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, Style.ControlHeight));
        return t;
    }

    public static UiSlider Slider(Transform parent, string name, float x, float y, float width, float min, float max, bool whole, Action<float> changed)
    {
        UiSlider s = UiBuild.Slider(parent, name, min, max, min, changed, whole, Style);
        s.RectOf().Place(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, Style.ControlHeight));
        return s;
    }

    /// <summary>Click sounds for every button and check box under <paramref name="menu"/>, and Tab to move between them.</summary>
    public static MenuSounds AddSounds(SceneObject menu)
    {
        // Tab steps through the menu's controls too.
        menu.Add<TabNavigation>();
        return menu.Add<MenuSounds>(m =>
        {
            m.click = Audio.SoundBank.Shared.UiClick;
            m.back = Audio.SoundBank.Shared.UiBack;
        });
    }

    /// <summary>A full-screen dimming layer under a card.</summary>
    public static UiImage Dimmer(Transform parent, string name)
    {
        UiImage dim = UiBuild.Image(parent, name, Dim);
        return dim;
    }
}
