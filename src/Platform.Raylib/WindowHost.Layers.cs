namespace Veyla.Platform.Raylib;

/// <summary>The layers drawn and fed after the 3D scene: the interface (and, once it is on main, the audio output).</summary>
public sealed partial class WindowHost
{
    private UiDrawer? _ui;

    /// <summary>The interface drawer, once the window is open.</summary>
    public UiDrawer? Ui => _ui;

    partial void OpenLayers()
    {
        _ui = new UiDrawer(_engine)
        {
            // Interface images may show textures the scene drawer owns, such as a camera's render texture.
            ResolveTexture = t => _drawer?.TextureId(t) ?? 0,
        };
    }

    partial void DrawLayers(int renderWidth, int renderHeight) => _ui?.Draw(renderWidth, renderHeight);

    partial void UpdateLayers()
    {
    }

    partial void CloseLayers()
    {
        _ui?.Dispose();
        _ui = null;
    }
}
