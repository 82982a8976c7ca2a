using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Environment;

/// <summary>
/// The light follows the camera in and out of the school: indoors the ambient light warms toward the rooms' colour
/// and the sun fades away, outdoors both come back. It also counts how many students are still about, which thins
/// out the indoor crowd the jukebox plays.
/// </summary>
public sealed class AmbienceAdjuster : Component, IAmbienceState
{
    /// <summary>How many of <see cref="insideColliders"/> are tested.</summary>
    public const int TestedVolumes = 5;

    /// <summary>Seconds between two counts of the students.</summary>
    public const float RecountSeconds = 10f;

    /// <summary>The sun is switched off below this intensity.</summary>
    public const float SunOffBelow = 0.02f;

    public static readonly Color defAmbientColor = new(0.8156863f, 0.7529412f, 0.8117647f, 1f);
    public static readonly Color defInsideColor = new(1.1f, 1f, 1.05f, 1f);

    // One engine per thread (tests run several side by side), so the scene's adjuster is per thread too.
    [ThreadStatic]
    private static AmbienceAdjuster? ThreadAdjuster;

    /// <summary>The scene's ambience adjuster.</summary>
    public static AmbienceAdjuster? Instance => ThreadAdjuster;

    /// <summary>Volumes that make up the inside of the school; the first five are tested.</summary>
    public Collider[] insideColliders = [];

    /// <summary>The camera is inside one of them.</summary>
    public bool playerIsInside { get; private set; }

    public bool ambienceUseStudentRatio = true;

    /// <summary>The sun's glare.</summary>
    public SceneObject? sunFlare;

    /// <summary>The sun casts shadows (the graphics setting).</summary>
    public bool usingShadows;

    public Color ambientColor = defAmbientColor;

    public Color insideColor = defInsideColor;

    /// <summary>Share of students still available, 0 to 1.</summary>
    public float studentRatioVolume { get; private set; } = 1f;

    public float studentRatioTimer;

    public Student[] students = [];

    public Transform? mainCamera;

    /// <summary>The sun's outdoor intensity, 1 for a fine day (set by every adjuster as it is created).</summary>
    [ThreadStatic]
    public static float sunIntensity;

    /// <summary>Some caller has set the sun's colour.</summary>
    [ThreadStatic]
    public static bool sunColorChanged;

    /// <summary>
    /// The scene's ambient and sun on the scale the colours above are given in: our drawing adds ambient light to the
    /// sun's, so a scene can take both at a fraction to keep sunlit plaster from burning out.
    /// </summary>
    public float ambientScale = 1f, sunScale = 1f;

    /// <summary>The scene's sun; null uses the atmosphere's.</summary>
    public Light? sun;

    private Atmosphere? _air;
    private float _sunShadow = 1f;

    protected override void OnCreated()
    {
        ThreadAdjuster = this;
        _air = Engine.Rendering.AtmosphereOf(Owner.Scene);
        sun ??= _air.Sun;
        sunColorChanged = false;
        if (Jukebox.Instance is Jukebox j)
        {
            j.ambienceAdjuster = this;
        }
        SetAmbience(null, null, null, null, true, true, 1f, 1f, null);
    }

    /// <summary>
    /// Sets the day's light and sound: the outdoor and indoor ambient colours (defaults when not given), the clips of
    /// the jukebox's outdoor and indoor ambience (restarted when given), whether the students are counted, the
    /// sun's glare, its intensity, shadow strength and, when given, its colour.
    /// </summary>
    public void SetAmbience(Color? _ambientColor, Color? _insideColor, SoundClip? _outsideAmbience, SoundClip? _insideAmbience,
        bool _ambienceUseStudentRatio, bool sunFlareEnabled, float _sunIntensity, float _sunShadow, Color? _sunColor)
    {
        ambientColor = _ambientColor ?? defAmbientColor;
        insideColor = _insideColor ?? defInsideColor;
        studentRatioVolume = 1f;

        if (Jukebox.Instance is { AmbientTracks.Length: > 1 } j)
        {
            Restart(j.AmbientTracks[0], _outsideAmbience);
            Restart(j.AmbientTracks[1], _insideAmbience);
        }

        ambienceUseStudentRatio = _ambienceUseStudentRatio;
        sunFlare?.SetActive(sunFlareEnabled);
        if (sun != null)
        {
            if (_sunColor is Color c)
            {
                sun.Color = c;
                sunColorChanged = true;
            }
            sun.Intensity = _sunIntensity * sunScale;
            sun.ShadowStrength = _sunShadow;
            // No glare through an overcast sky.
            if (!sunFlareEnabled)
            {
                sun.FlareBrightness = 0f;
            }
        }
        sunIntensity = _sunIntensity;
        this._sunShadow = _sunShadow;
    }

    private static void Restart(SoundSource s, SoundClip? clip)
    {
        if (clip == null)
        {
            return;
        }
        s.Clip = clip;
        s.Loop = true;
        s.Play();
    }

    protected override void OnFirstFrame()
    {
        if (GameManager.Instance?.studentManager is StudentManager roster)
        {
            students = roster.students;
        }
        else if (Engine.FindFirst<StudentManager>() is StudentManager found)
        {
            students = found.students;
        }
        mainCamera ??= Engine.Rendering.MainCamera?.Transform;
    }

    protected override void OnStep()
    {
        float dt = Engine.Time.Delta;
        if (sun != null)
        {
            sun.Enabled = sun.Intensity > SunOffBelow;
            usingShadows = sun.Shadows != ShadowMode.None;
        }

        Transform? cam = mainCamera ?? Engine.Rendering.MainCamera?.Transform;
        playerIsInside = cam != null && IsInside(cam.Position);

        if (_air != null)
        {
            Color target = playerIsInside ? insideColor : ambientColor;
            float outdoorShade = !playerIsInside && !usingShadows ? 0.95f : 1f;
            float k = ambientScale * outdoorShade;
            _air.Ambient = Color.Lerp(_air.Ambient, new Color(target.R * k, target.G * k, target.B * k, target.A), dt);
        }
        if (sun != null)
        {
            float targetSun = playerIsInside ? 0f : sunIntensity * sunScale;
            sun.Intensity += (targetSun - sun.Intensity) * Math.Clamp(dt, 0f, 1f);
        }

        if (ambienceUseStudentRatio)
        {
            studentRatioTimer += dt;
            if (studentRatioTimer >= RecountSeconds)
            {
                studentRatioTimer -= RecountSeconds;
                studentRatioVolume = CountAvailable();
            }
        }
    }

    /// <summary>The camera's position lies in the box round one of the first five inside volumes.</summary>
    public bool IsInside(System.Numerics.Vector3 p)
    {
        int n = Math.Min(TestedVolumes, insideColliders.Length);
        for (int i = 0; i < n; i++)
        {
            Collider? c = insideColliders[i];
            if (c != null && !c.IsDestroyed && c.Bounds.Contains(p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The share of the roster still available (1 for an empty roster).</summary>
    public float CountAvailable()
    {
        if (students.Length == 0)
        {
            return 1f;
        }
        int available = 0;
        foreach (Student s in students)
        {
            if (StaticReferences.StudentAvalible(s))
            {
                available++;
            }
        }
        return available / (float)students.Length;
    }

    /// <summary>The shadow strength the day asked for.</summary>
    public float SunShadow => _sunShadow;

    protected override void OnDestroyed()
    {
        if (ThreadAdjuster == this)
        {
            ThreadAdjuster = null;
        }
    }
}
