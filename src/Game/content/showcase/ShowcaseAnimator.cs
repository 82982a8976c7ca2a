using Veyla.Platform;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Showcase;

/// <summary>Keeps the demo alive: the hold circle empties and refills, the prompt fades in and out. Unscaled time,
/// like the game's menus, so it moves while paused.</summary>
public sealed class ShowcaseAnimator : Component
{
    public UiImage? HoldCircle;
    public UiCanvasGroup? Group;
    public float Period = 3f;

    protected override void OnStep()
    {
        float t = (float)(Time.UnscaledElapsed % Period) / Period;
        if (HoldCircle != null)
        {
            HoldCircle.FillAmount = 1f - t;
        }
        if (Group != null)
        {
            Group.Alpha = 0.55f + 0.45f * MathF.Cos(t * MathF.Tau);
        }
    }
}
