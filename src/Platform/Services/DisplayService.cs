namespace Veyla.Platform;

/// <summary>
/// Display settings as plain data. The game sets requests (current resolution, full screen,
/// quality level, target frame rate); the host applies them when <see cref="Changed"/> fires and
/// reports what the screen really is through the Report methods. Changed fires only when a value
/// actually changes.
/// </summary>
public sealed class DisplayService
{
    /// <summary>Unlimited frame rate.</summary>
    public const int Unlimited = -1;

    /// <summary>The names of the platform's quality levels, from the cheapest.</summary>
    public static IReadOnlyList<string> DefaultQualityNames => Rendering.QualityLevels.Names;

    private Resolution _native = new(1280, 720);
    private Resolution _current = new(1280, 720);
    private bool _fullScreen;
    private int _qualityLevel;
    private int _targetFrameRate = 60;

    public DisplayService(IReadOnlyList<string>? qualityNames = null)
    {
        var names = qualityNames ?? DefaultQualityNames;
        if (names.Count == 0)
            throw new ArgumentException("At least one quality level is needed.", nameof(qualityNames));
        QualityNames = names.ToArray();
        _qualityLevel = QualityNames.Count - 1;
        RecommendedQualityLevel = _qualityLevel;
    }

    public event Action<DisplayChange>? Changed;

    public IReadOnlyList<string> QualityNames { get; }

    /// <summary>The size of the whole screen, as the host reports it.</summary>
    public Resolution NativeResolution => _native;

    /// <summary>The size drawn at. Setting it is a request the host applies; a size below one pixel is ignored.</summary>
    public Resolution CurrentResolution
    {
        get => _current;
        set
        {
            if (!value.IsValid || value == _current) return;
            _current = value;
            Changed?.Invoke(DisplayChange.CurrentResolution);
        }
    }

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            if (value == _fullScreen) return;
            _fullScreen = value;
            Changed?.Invoke(DisplayChange.FullScreen);
        }
    }

    /// <summary>An index into <see cref="QualityNames"/>, clamped into range; the best level by default.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            QualityLevelChosen = true;
            var level = Math.Clamp(value, 0, QualityNames.Count - 1);
            if (level == _qualityLevel) return;
            _qualityLevel = level;
            Changed?.Invoke(DisplayChange.QualityLevel);
        }
    }

    public string QualityName => QualityNames[_qualityLevel];

    /// <summary>
    /// The level the host recommends for this machine (the best one unless it draws through a software renderer): a
    /// first start takes it, and the preset screen suggests it.
    /// </summary>
    public int RecommendedQualityLevel { get; private set; }

    /// <summary>True once anyone (the command line, the settings) has set <see cref="QualityLevel"/>.</summary>
    public bool QualityLevelChosen { get; private set; }

    /// <summary>Host side: the level that suits this machine; it becomes the level unless one was chosen already.</summary>
    internal void ReportRecommendedQuality(int level)
    {
        RecommendedQualityLevel = Math.Clamp(level, 0, QualityNames.Count - 1);
        if (!QualityLevelChosen && RecommendedQualityLevel != _qualityLevel)
        {
            _qualityLevel = RecommendedQualityLevel;
            Changed?.Invoke(DisplayChange.QualityLevel);
        }
    }

    /// <summary>
    /// Frames per second to pace to: 15, 30, 60 or <see cref="Unlimited"/>; see <see cref="NormalizeFrameRate"/>.
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            var rate = NormalizeFrameRate(value);
            if (rate == _targetFrameRate) return;
            _targetFrameRate = rate;
            Changed?.Invoke(DisplayChange.TargetFrameRate);
        }
    }

    /// <summary>
    /// 0 or below, and anything above 60 (such as <see cref="int.MaxValue"/>), is unlimited; other
    /// values round up to the next of 15, 30 and 60, so a request is never paced slower than asked.
    /// </summary>
    public static int NormalizeFrameRate(int requested) => requested switch
    {
        <= 0 => Unlimited,
        <= 15 => 15,
        <= 30 => 30,
        <= 60 => 60,
        _ => Unlimited,
    };

    /// <summary>Host side: the screen's size.</summary>
    internal void ReportNativeResolution(Resolution native)
    {
        if (!native.IsValid || native == _native) return;
        _native = native;
        Changed?.Invoke(DisplayChange.NativeResolution);
    }

    /// <summary>Host side: the size and mode really in use (the window manager may differ from the request).</summary>
    internal void ReportCurrent(Resolution current, bool fullScreen)
    {
        var change = DisplayChange.None;
        if (current.IsValid && current != _current)
        {
            _current = current;
            change |= DisplayChange.CurrentResolution;
        }
        if (fullScreen != _fullScreen)
        {
            _fullScreen = fullScreen;
            change |= DisplayChange.FullScreen;
        }
        if (change != DisplayChange.None)
            Changed?.Invoke(change);
    }
}
