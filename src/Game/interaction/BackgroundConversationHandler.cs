using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Interaction;

/// <summary>
/// The small panel that slides down from the top of the screen with one overheard line and a tag that says how it
/// was said. Other parts of the game use it for short refusals tagged "-RESTRICTION-". Overheard group talk joins
/// it later; the panel and its line are here now.
/// </summary>
public sealed class BackgroundConversationHandler : Component
{
    /// <summary>How long a line stays up, in seconds.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>How fast the panel slides, per second.</summary>
    public const float SlideRate = 8f;

    public static readonly Vector2 hiddenPosition = new(0f, 100f);
    public static readonly Vector2 shownPosition = new(0f, -80f);

    public float timer;
    public UiRect? rectTransform;
    public UiText? label;
    public UiText? action;

    /// <summary>Wraps a spoken line in its quotation marks; {0} is the line.</summary>
    public string formattedString = "\u201C{0}\u201D";

    // One panel per scene, and scenes run one engine per thread.
    [ThreadStatic]
    private static BackgroundConversationHandler? ThreadPanel;

    public static BackgroundConversationHandler? Instance => ThreadPanel;

    protected override void OnCreated()
    {
        ThreadPanel = this;
        rectTransform ??= Owner.Get<UiRect>();
        if (rectTransform != null)
        {
            rectTransform.Position = hiddenPosition;
        }
    }

    protected override void OnDestroyed()
    {
        if (ThreadPanel == this)
        {
            ThreadPanel = null;
        }
    }

    /// <summary>Shows <paramref name="_text"/> under the tag <paramref name="_action"/>; spoken lines get their quotation marks.</summary>
    public void Converse(string _text, string _action, bool addQuotes)
    {
        _text ??= "";
        string line = addQuotes && !_text.StartsWith('*') ? string.Format(formattedString, _text) : _text;
        Engine.Ui.Glyphs.Add(line);
        Engine.Ui.Glyphs.Add(_action ?? "");
        if (label != null)
        {
            label.Text = line;
        }
        if (action != null)
        {
            action.Text = _action ?? "";
        }
        timer = ShowSeconds;
    }

    /// <summary>The line on the panel now, or null while it is hidden.</summary>
    public string? ShownLine => timer > 0f ? label?.Text : null;

    protected override void OnStep()
    {
        if (timer > 0f)
        {
            timer -= Time.Delta;
        }
        if (rectTransform == null)
        {
            return;
        }
        Vector2 target = timer > 0f ? shownPosition : hiddenPosition;
        Vector2 at = rectTransform.Position;
        if (at != target)
        {
            float k = MathF.Min(1f, SlideRate * Time.Delta);
            Vector2 next = Vector2.Lerp(at, target, k);
            rectTransform.Position = Vector2.DistanceSquared(next, target) < 0.25f ? target : next;
        }
    }
}
