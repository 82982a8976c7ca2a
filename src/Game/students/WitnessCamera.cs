using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Students;

/// <summary>
/// The inset that shows the player who saw her: a second camera at the witness's eyes, drawn in a framed corner of the
/// screen, kept open two seconds after the last witness.
/// </summary>
public sealed class WitnessCamera : Component
{
    public const float ShowSeconds = 2f;

    /// <summary>The inset's size and left edge, in fractions of the screen; its top is <see cref="InsetTop"/> down.</summary>
    public static readonly ViewRect Inset = new(0.015f, 0f, 0.25f, 0.25f);

    /// <summary>How far below the screen's top the inset starts, in interface units: under the day and phase labels
    /// and the overheard-line band, which it would otherwise cover.</summary>
    public const float InsetTop = HudBands.Top;

    /// <summary>The interface the inset keeps clear of; its scale turns <see cref="InsetTop"/> into pixels.</summary>
    public UiCanvas? hud;

    /// <summary>Where the inset sits on a screen of <paramref name="screen"/> pixels, for an interface at <paramref name="uiScale"/>.</summary>
    public static ViewRect InsetFor(Vector2 screen, float uiScale)
    {
        float top = screen.Y > 0f && float.IsFinite(uiScale) ? InsetTop * uiScale / screen.Y : 0.19f;
        return Inset with { Y = Math.Clamp(top, 0f, 1f - Inset.Height) };
    }

    public Camera? _camera;

    /// <summary>The frame drawn round the inset (shown with it).</summary>
    public SceneObject? frame;

    private Routine? _hide;

    [ThreadStatic]
    private static WitnessCamera? ThreadInstance;

    public static WitnessCamera? Instance => ThreadInstance is { IsDestroyed: false } w ? w : null;

    /// <summary>The inset is showing.</summary>
    public bool Showing => _camera is { Enabled: true };

    /// <summary>Witnesses shown since the scene started; for the figures line.</summary>
    public int Triggers { get; private set; }

    protected override void OnCreated() => ThreadInstance = this;

    /// <summary>Builds the frame round the inset, on the gameplay interface (which a scene makes after its students).</summary>
    public Func<SceneObject?>? buildFrame;

    protected override void OnFirstFrame()
    {
        if (frame == null && buildFrame != null)
        {
            frame = buildFrame();
        }
        OnHideCamera();
    }

    protected override void OnDestroyed()
    {
        if (ThreadInstance == this)
        {
            ThreadInstance = null;
        }
    }

    /// <summary>Shows the view from <paramref name="witnessPov"/> (a witness's eyes) for two seconds.</summary>
    public void OnTriggerCamera(Transform witnessPov)
    {
        Triggers++;
        if (Jukebox.Instance is { } jukebox)
        {
            jukebox.PlayClip(jukebox.murderNoticeFx);
        }
        if (_camera != null)
        {
            _camera.Transform.SetPositionAndRotation(witnessPov.Position, witnessPov.Rotation);
            _camera.Enabled = true;
            Place();
        }
        frame?.SetActive(true);
        StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
    }

    // The window may be resized while it shows.
    protected override void OnLateStep()
    {
        if (Showing)
        {
            Place();
        }
    }

    private void Place()
    {
        Vector2 screen = Engine.Ui.ScreenSize;
        _camera!.Viewport = InsetFor(screen, hud != null ? hud.ScaleFor(screen) : 1f);
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        _hide = null;
        OnHideCamera();
    }

    public void OnHideCamera()
    {
        if (_camera != null)
        {
            _camera.Enabled = false;
        }
        frame?.SetActive(false);
    }
}
