using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Students;

/// <summary>
/// The inset that shows the player who saw her: a second camera at the witness's eyes, drawn in a framed corner of the
/// screen, kept open two seconds after the last witness.
/// </summary>
public sealed class WitnessCamera : Component
{
    public const float ShowSeconds = 2f;

    /// <summary>Where the inset sits, in fractions of the screen from its top left.</summary>
    public static readonly ViewRect Inset = new(0.015f, 0.075f, 0.25f, 0.25f);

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
        }
        frame?.SetActive(true);
        StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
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
