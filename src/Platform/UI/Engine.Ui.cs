using Veyla.Platform.UI;

namespace Veyla.Platform;

public sealed partial class Engine
{
    private UiSystem? _ui;

    /// <summary>The interface: canvases, layout, pointer and focus routing, and the glyphs the game's texts need.</summary>
    public UiSystem Ui => _ui ??= AddSystem(new UiSystem(this));
}
