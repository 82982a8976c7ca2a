namespace Veyla.Platform;

/// <summary>
/// The engine's time. Game time is scaled by <see cref="Scale"/> (0 halts every scaled wait and movement);
/// unscaled time keeps running for menus and typing. One frame never counts for more than <see cref="MaxDelta"/>,
/// so a stall cannot tunnel anything through a wall.
/// </summary>
public sealed class Clock
{
    private float _scale = 1f;

    /// <summary>The longest one frame may count for, in seconds.</summary>
    public float MaxDelta { get; set; } = 0.1f;

    /// <summary>The physics step, in game seconds.</summary>
    public float FixedDelta { get; set; } = 1f / 60f;

    /// <summary>Game seconds this frame (capped and scaled).</summary>
    public float Delta { get; private set; }

    /// <summary>Real seconds this frame, capped but not scaled.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Multiplier on game time; 0 pauses. Negative or invalid values are taken as 0.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Frames begun since the engine started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Capped, unscaled seconds since start.</summary>
    public double UnscaledElapsed { get; private set; }

    /// <summary>Real seconds since start, as the host measured them, never capped.</summary>
    public double RealTimeSinceStart { get; private set; }

    internal void Advance(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0)
        {
            realSeconds = 0;
        }
        FrameCount++;
        RealTimeSinceStart += realSeconds;
        UnscaledDelta = (float)Math.Min(realSeconds, MaxDelta);
        Delta = UnscaledDelta * _scale;
        UnscaledElapsed += UnscaledDelta;
        Elapsed += Delta;
    }
}
