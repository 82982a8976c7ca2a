namespace Veyla.Platform.UI;

/// <summary>
/// Fades and switches a whole branch of the interface at once. <see cref="Alpha"/> multiplies the opacity of everything
/// below; <see cref="BlocksPointer"/> false lets the pointer pass through the branch to whatever lies behind;
/// <see cref="Interactable"/> false makes every control below show as disabled and ignore input. Alpha alone never
/// changes what the pointer hits: a faded-out panel that should let clicks through says so with <see cref="BlocksPointer"/>.
/// Groups nest: alphas multiply, and a switch turned off above cannot be turned on below.
/// </summary>
public sealed class UiCanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool BlocksPointer { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
