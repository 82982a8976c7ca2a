namespace Veyla.Platform.Raylib;

/// <summary>The layers drawn and fed after the 3D scene: the interface and the audio output.</summary>
public sealed partial class WindowHost
{
    private UiDrawer? _ui;
    private AudioOutput? _audio;
    private bool _audioTried;

    /// <summary>The interface drawer, once the window is open.</summary>
    public UiDrawer? Ui => _ui;

    /// <summary>
    /// The sound output, once the first frame is on screen (null when <see cref="WindowOptions.Sound"/> is off).
    /// Silent without a device.
    /// </summary>
    public AudioOutput? Audio => _audio;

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
        if (!_audioTried && _options.Sound)
        {
            // Opened after the first frame is presented: probing the sound system can take a moment
            // (longest when there is no device), and the window should show something first.
            _audioTried = true;
            // The output says in one line of its own when there is no device; the window library's warning would repeat it.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            _audio = new AudioOutput(_engine);
            Raylib_cs.Raylib.SetTraceLogLevel(_traceLevel);
        }
        _audio?.Update();
    }

    partial void CloseLayers()
    {
        _audio?.Dispose();
        _audio = null;
        _ui?.Dispose();
        _ui = null;
    }
}
