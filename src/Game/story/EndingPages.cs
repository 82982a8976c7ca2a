using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.UI;

namespace Veyla.Game.Story;

/// <summary>
/// The ending screen's two pages as its clips see them: "panel" 0 shows the main page, 1 the rivals page; in between,
/// one slides out to the left as the other slides in from the right, each fading with its share.
/// </summary>
public sealed class EndingPages : Component, IAnimatedFloats
{
    /// <summary>How far a page travels as it slides off, in canvas units.</summary>
    public const float Slide = 260f;

    public UiCanvasGroup? MainPage, RivalsPage;

    private float _panel;
    private Vector2 _mainAt, _rivalsAt;

    public float Panel => _panel;

    protected override void OnCreated()
    {
        _mainAt = MainPage?.Owner.Get<UiRect>()?.Position ?? Vector2.Zero;
        _rivalsAt = RivalsPage?.Owner.Get<UiRect>()?.Position ?? Vector2.Zero;
        Apply();
    }

    int IAnimatedFloats.FindFloat(string property) => property == "panel" ? 0 : -1;

    float IAnimatedFloats.GetFloat(int index) => _panel;

    void IAnimatedFloats.SetFloat(int index, float value)
    {
        if (float.IsFinite(value))
        {
            _panel = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    private void Apply()
    {
        Place(MainPage, 1f - _panel, _mainAt + new Vector2(-_panel * Slide, 0f));
        Place(RivalsPage, _panel, _rivalsAt + new Vector2((1f - _panel) * Slide, 0f));
    }

    private static void Place(UiCanvasGroup? page, float share, Vector2 at)
    {
        if (page == null)
        {
            return;
        }
        page.Alpha = share;
        // Only the page that is (nearly) there takes clicks and focus.
        page.Interactable = page.BlocksPointer = share > 0.5f;
        if (page.Owner.Get<UiRect>() is UiRect rect)
        {
            rect.Position = at;
        }
    }
}
