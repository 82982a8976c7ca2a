using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.UI;

/// <summary>
/// Shorthands that build the usual interface pieces as scene objects with their components, so scene builders read
/// as a layout rather than a list of components. Each returns the main component; place it through its rectangle
/// (<see cref="RectOf"/>), e.g. <c>UiBuild.Button(panel, "Play", "Play").RectOf().Place(...)</c>.
/// </summary>
public static class UiBuild
{
    /// <summary>A canvas at the top of the active scene, designed at 1280x720.</summary>
    public static UiCanvas Canvas(Engine engine, string name, int sortOrder = 0, float matchHeight = 0.5f) =>
        Canvas(engine.ActiveScene, name, sortOrder, matchHeight);

    /// <summary>A canvas at the top of a scene (the one a scene builder is given), designed at 1280x720.</summary>
    public static UiCanvas Canvas(Scene scene, string name, int sortOrder = 0, float matchHeight = 0.5f)
    {
        SceneObject o = scene.Create(name);
        o.Add<UiRect>();
        return o.Add<UiCanvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.MatchHeight = matchHeight;
        });
    }

    /// <summary>An empty rectangle, for grouping; it fills its parent until placed.</summary>
    public static UiRect Rect(Transform parent, string name)
    {
        SceneObject o = parent.Owner.CreateChild(name);
        return o.Add<UiRect>(r => r.Stretch());
    }

    public static UiRect RectOf(this Component component) =>
        component.Owner.Get<UiRect>() ?? throw new InvalidOperationException($"'{component.Owner.Path}' has no UiRect.");

    /// <summary>A plain rectangle of colour (rounded if asked), filling its parent until placed.</summary>
    public static UiImage Image(Transform parent, string name, Color color, float cornerRadius = 0f, Sprite? sprite = null)
    {
        UiRect r = Rect(parent, name);
        return r.Owner.Add<UiImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Sprite = sprite;
        });
    }

    /// <summary>A label filling its parent until placed; it does not stop the pointer.</summary>
    public static UiText Text(Transform parent, string name, string text, float size = 24f, UiTextAlign align = UiTextAlign.Center, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiRect r = Rect(parent, name);
        UiText t = r.Owner.Add<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Align = align;
            t.Color = style.Text;
        });
        parent.Owner.Engine.Ui.Glyphs.Add(text);
        return t;
    }

    /// <summary>A rounded button with a centred label.</summary>
    public static UiButton Button(Transform parent, string name, string label, Action? clicked = null, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiImage bg = Image(parent, name, style.Control, style.CornerRadius);
        bg.RectOf().Size = new Vector2(220f, style.ControlHeight);
        UiText text = Text(bg.Transform, "Label", label, style.FontSize, UiTextAlign.Center, style);
        text.Color = style.ControlText;
        UiButton b = bg.Owner.Add<UiButton>();
        if (clicked != null)
        {
            b.Clicked += clicked;
        }
        return b;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static UiToggle Toggle(Transform parent, string name, string label, bool isOn, Action<bool>? changed = null, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiRect row = Rect(parent, name);
        row.Size = new Vector2(300f, style.ControlHeight);
        row.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, style.ControlHeight));
        // The whole row is the hit area: a clear image under the box and the label.
        row.Owner.Add<UiImage>(i => i.Color = Color.Clear);

        float box = style.ControlHeight * 0.72f;
        UiImage boxImage = Image(row.Transform, "Box", style.Control, style.CornerRadius * 0.6f);
        boxImage.RectOf().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        UiImage check = Image(boxImage.Transform, "Check", style.Accent, 0f, row.Engine.Ui.Shapes.Check);
        check.RectOf().Stretch(4f, 4f, 4f, 4f);
        check.BlocksPointer = false;

        UiText text = Text(row.Transform, "Label", label, style.FontSize, UiTextAlign.Left, style);
        text.RectOf().Stretch(left: box + 12f);

        UiToggle t = row.Owner.Add<UiToggle>(t =>
        {
            t.TargetGraphic = boxImage;
            t.Checkmark = check;
        });
        t.SetIsOnWithoutNotify(isOn);
        if (changed != null)
        {
            t.Changed += changed;
        }
        return t;
    }

    /// <summary>A horizontal slider: a track, a fill up to the value and a round handle.</summary>
    public static UiSlider Slider(Transform parent, string name, float min, float max, float value, Action<float>? changed = null, bool wholeNumbers = false, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiRect root = Rect(parent, name);
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, style.ControlHeight));
        root.Owner.Add<UiImage>(i => i.Color = Color.Clear);

        float trackHeight = MathF.Max(6f, style.ControlHeight * 0.22f);
        float handle = style.ControlHeight * 0.62f;
        UiImage track = Image(root.Transform, "Track", style.Track, trackHeight * 0.5f);
        track.RectOf().Stretch(handle * 0.5f, (style.ControlHeight - trackHeight) * 0.5f, handle * 0.5f, (style.ControlHeight - trackHeight) * 0.5f);
        track.BlocksPointer = false;
        UiImage fill = Image(track.Transform, "Fill", style.Accent, trackHeight * 0.5f);
        fill.BlocksPointer = false;
        UiRect fillRect = fill.RectOf();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);
        fillRect.Size = Vector2.Zero;

        // The handle travels along an area as wide as the track, so the value is where the handle's centre is.
        UiRect travel = Rect(root.Transform, "Handle Area");
        travel.Stretch(handle * 0.5f, 0f, handle * 0.5f, 0f);
        UiImage knob = Image(travel.Transform, "Handle", style.Control, 0f, root.Engine.Ui.Shapes.Disc);
        UiRect knobRect = knob.RectOf();
        knobRect.AnchorMin = new Vector2(0f, 0.5f);
        knobRect.AnchorMax = new Vector2(0f, 0.5f);
        knobRect.Pivot = new Vector2(0.5f, 0.5f);
        knobRect.Size = new Vector2(handle, handle);
        knob.BlocksPointer = false;

        UiSlider s = root.Owner.Add<UiSlider>(s =>
        {
            s.TargetGraphic = knob;
            s.Fill = fillRect;
            s.Handle = knobRect;
            s.WholeNumbers = wholeNumbers;
            s.Min = min;
            s.Max = max;
        });
        s.SetValueWithoutNotify(value);
        if (changed != null)
        {
            s.ValueChanged += changed;
        }
        return s;
    }

    /// <summary>A dropdown showing its choice and a caret.</summary>
    public static UiDropdown Dropdown(Transform parent, string name, IEnumerable<string> options, int value, Action<int>? changed = null, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiImage bg = Image(parent, name, style.Control, style.CornerRadius);
        bg.RectOf().Size = new Vector2(300f, style.ControlHeight);
        UiText caption = Text(bg.Transform, "Caption", "", style.FontSize, UiTextAlign.Left, style);
        caption.Color = style.ControlText;
        caption.Wrap = false;
        caption.RectOf().Stretch(left: 14f, right: style.ControlHeight);
        UiImage caret = Image(bg.Transform, "Caret", style.ControlText, 0f, bg.Engine.Ui.Shapes.Caret);
        caret.RectOf().Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(style.ControlHeight * 0.4f, style.ControlHeight * 0.4f));
        caret.BlocksPointer = false;

        var list = new List<string>(options);
        foreach (string o in list)
        {
            bg.Engine.Ui.Glyphs.Add(o);
        }
        UiDropdown d = bg.Owner.Add<UiDropdown>(d =>
        {
            d.Caption = caption;
            d.FontSize = style.FontSize * 0.92f;
        });
        d.SetOptions(list);
        d.SetValueWithoutNotify(value);
        if (changed != null)
        {
            d.ValueChanged += changed;
        }
        return d;
    }

    /// <summary>A vertical scroll view whose content is a stack that grows with what is put in it.</summary>
    public static UiScrollView ScrollView(Transform parent, string name, out UiRect content, UiStyle? style = null)
    {
        style ??= UiStyle.Default;
        UiImage bg = Image(parent, name, style.Panel, style.CornerRadius);
        UiScrollView view = bg.Owner.Add<UiScrollView>();
        SceneObject c = bg.Owner.CreateChild("Content");
        content = c.Add<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.Size = Vector2.Zero;
        });
        c.Add<UiStack>(s =>
        {
            s.FitContent = true;
            s.Padding = new Vector4(10f, 10f, 10f, 10f);
        });
        view.Content = content;
        return view;
    }

    /// <summary>A ring that empties or fills around its centre: the hold circle.</summary>
    public static UiImage RadialRing(Transform parent, string name, Color color, float fill = 1f)
    {
        UiImage ring = Image(parent, name, color, 0f, parent.Owner.Engine.Ui.Shapes.Ring);
        ring.FillMethod = UiFillMethod.Radial;
        ring.FillOrigin = UiFillOrigin.Top;
        ring.FillAmount = fill;
        ring.BlocksPointer = false;
        return ring;
    }
}
