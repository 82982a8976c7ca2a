namespace Veyla.Platform.Raylib;

/// <summary>The layers drawn and fed after the 3D scene: the interface and the audio output.</summary>
public sealed partial class WindowHost
{
    private UiDrawer? _ui;
    private AudioOutput? _audio;

    /// <summary>The interface drawer, once the window is open.</summary>
    public UiDrawer? Ui => _ui;

    /// <summary>The sound output, once the window is open (null when <see cref="WindowOptions.Sound"/> is off). Silent without a device.</summary>
    public AudioOutput? Audio => _audio;

    partial void OpenLayers()
    {
        _ui = new UiDrawer(_engine)
        {
            // Interface images may show textures the scene drawer owns, such as a camera's render texture.
            ResolveTexture = t => _drawer?.TextureId(t) ?? 0,
        };
        if (_options.Sound)
        {
            _audio = new AudioOutput(_engine);
        }
    }

    partial void DrawLayers(int renderWidth, int renderHeight) => _ui?.Draw(renderWidth, renderHeight);

    partial void UpdateLayers() => _audio?.Update();

    partial void CloseLayers()
    {
        _ui?.Dispose();
        _ui = null;
        _audio?.Dispose();
        _audio = null;
    }
}
