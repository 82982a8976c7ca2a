using Veyla.Platform.Rendering;

namespace Veyla.Game.Frame;

/// <summary>One achievement of the list: what the list shows of it and the codename the game awards it by.</summary>
public sealed class Achievement
{
    /// <summary>The title shown in the list.</summary>
    public string _name = "Achievement Name";

    /// <summary>The key it is awarded and stored by.</summary>
    public string _codename = "";

    /// <summary>The line under the title.</summary>
    public string _desc = "Achievement Description";

    private Sprite? _iconSprite;

    /// <summary>Paints the icon the first time it is shown, so making the list at start-up costs nothing.</summary>
    public Func<Sprite>? iconPainter;

    public Sprite? _icon
    {
        get => _iconSprite ??= iconPainter?.Invoke();
        set => _iconSprite = value;
    }

    public AchievementCategory _category = AchievementCategory.Sandbox;

    public override string ToString() => _codename + " (" + _name + ")";
}
