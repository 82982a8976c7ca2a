using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Interaction;

/// <summary>
/// Keeps the prompt clear of the subtitle stack: it sits at its place beside Veyla while the stack is low, rises
/// above the stack's top line as lines pile up (at once, so it is never crossed), and settles back as they go. It rises
/// no higher than the band under the top of the screen (the day, the sanity and the overheard line), and the stack is
/// told how high it may grow below the prompt's highest place.
/// </summary>
public sealed class PromptPlacement : Component
{
    /// <summary>The top of the screen kept for the top bar and the overheard-line band, in canvas units.</summary>
    public const float TopBand = HudBands.Top;

    /// <summary>Space between the stack's top line and the prompt, in canvas units.</summary>
    public const float Margin = 10f;

    public UiRect? Rect;

    /// <summary>The prompt's place beside Veyla, from the screen's centre.</summary>
    public Vector2 Home;

    protected override void OnLateStep()
    {
        if (Rect == null || Rect.Canvas is not { } canvas || GameManager.Instance?.subtitleHandler is not { IsDestroyed: false } stack)
        {
            return;
        }
        float half = canvas.Size.Y * 0.5f;
        float disc = Rect.Size.Y;
        float highest = half - TopBand - disc * 0.5f;
        stack.Ceiling = MathF.Max(0f, (canvas.Size.Y - TopBand - disc - Margin - SubtitleHud.Anchor) / SubtitleHud.StackScale);

        float stackTop = SubtitleHud.Anchor + stack.Top * SubtitleHud.StackScale;
        float clear = stack.Lines.Count > 0 ? stackTop + Margin + disc * 0.5f - half : float.NegativeInfinity;
        float goal = MathF.Min(MathF.Max(Home.Y, clear), MathF.Max(Home.Y, highest));
        float y = Rect.Position.Y;
        // Up at once, down gently.
        y = goal >= y ? goal : y + (goal - y) * MathF.Min(1f, 8f * Time.Delta);
        Rect.Position = new Vector2(Home.X, y);
    }
}
