using System.Numerics;
using Veyla.Game.Content.Items;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Interaction;

/// <summary>
/// Keeps the prompt clear of the subtitle stack: it sits at its place beside Veyla while the stack is low, rises
/// above the stack's top line as lines pile up (at once, so it is never crossed), and settles back as they go. It rises
/// no higher than the band under the top of the screen (the day, the sanity and the overheard line), and the stack is
/// told how high it may grow below the prompt's highest place. A prompt that asks to be shown over a point (a body on
/// the floor) stands just above that point in the picture instead, within the same bands and clear of the slot bar.
/// </summary>
public sealed class PromptPlacement : Component
{
    /// <summary>The top of the screen kept for the top bar and the overheard-line band, in canvas units.</summary>
    public const float TopBand = HudBands.Top;

    /// <summary>Space between the stack's top line and the prompt, in canvas units.</summary>
    public const float Margin = 10f;

    /// <summary>How far above the point a prompt is shown over its disc's foot stands, in metres: clear of a body's
    /// thickness where it lies.</summary>
    public const float OverLift = 0.25f;

    /// <summary>The lowest the disc's foot comes, in canvas units from the screen's foot: above the slot bar.</summary>
    public const float Floor = InventoryHud.BottomMargin + InventoryHud.SlotHeight + InventoryHud.Gap;

    public UiRect? Rect;

    /// <summary>The prompt's place beside Veyla, from the screen's centre.</summary>
    public Vector2 Home;

    /// <summary>Whose current prompt is placed.</summary>
    public PromptManager? Manager;

    private PromptWidget? _widget;

    // The prompt last shown over a point: the widget fades out where it stood rather than jump home as it goes.
    private PromptScript? _shownOver;

    protected override void OnEnabled() => StartRoutine(AtEachFrameEnd());

    // Placed after the late steps, once the camera has followed Veyla, so a prompt over a point keeps to it as the
    // view turns instead of trailing a frame behind.
    private IEnumerator<Wait> AtEachFrameEnd()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Place();
        }
    }

    private void Place()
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

        if (PointShownOver(canvas, out Vector2 over))
        {
            // The disc centred over the point, its foot on it; the label runs on to its right, on screen.
            float halfWidth = canvas.Size.X * 0.5f;
            float x = MathF.Max(MathF.Min(over.X - disc * 0.5f, halfWidth - Rect.Size.X), Margin - halfWidth);
            float lowest = Floor + disc * 0.5f - half;
            float overY = MathF.Max(over.Y + disc * 0.5f, lowest);
            Rect.Position = new Vector2(x, MathF.Min(MathF.Max(overY, clear), MathF.Max(lowest, highest)));
            return;
        }

        float goal = MathF.Min(MathF.Max(Home.Y, clear), MathF.Max(Home.Y, highest));
        float y = Rect.Position.Y;
        // Up at once, down gently.
        y = goal >= y ? goal : y + (goal - y) * MathF.Min(1f, 8f * Time.Delta);
        Rect.Position = new Vector2(Home.X, y);
    }

    /// <summary>Where, from the screen's centre in canvas units, the shown prompt's point is seen (lifted by
    /// <see cref="OverLift"/>); false for a prompt shown beside Veyla, or a point out of the picture.</summary>
    private bool PointShownOver(UiCanvas canvas, out Vector2 at)
    {
        at = default;
        PromptScript? shown = Manager?.CurrentPrompt;
        _widget ??= Owner.Get<PromptWidget>();
        if (shown == null && _widget is { Alpha: > 0f })
        {
            shown = _shownOver;
        }
        _shownOver = shown is { IsDestroyed: false, ShowOver.Owner.IsDestroyed: false } ? shown : null;
        if (_shownOver?.ShowOver is not { } point || Engine.Rendering.MainCamera is not { } camera)
        {
            return false;
        }
        Vector3 v = camera.WorldToViewportPoint(point.Position + Vector3.UnitY * OverLift);
        if (v.Z <= camera.Near || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f)
        {
            return false;
        }
        at = new Vector2((v.X - 0.5f) * canvas.Size.X, (0.5f - v.Y) * canvas.Size.Y);
        return true;
    }
}
