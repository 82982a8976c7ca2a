namespace Veyla.Platform;

internal enum WaitKind : byte
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Until,
    While,
    Nested,
    Routine,
}

/// <summary>
/// What a routine waits for before it goes on: <c>yield return Wait.Seconds(2);</c>.
/// A wait is a small value, so yielding one allocates nothing. Every wait except <see cref="EndOfFrame"/>
/// and <see cref="Run"/> resumes on a later frame, never the frame it was yielded in.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Seconds_;
    internal readonly Func<bool>? Condition;
    internal readonly IEnumerator<Wait>? Nested;
    internal readonly Routine? Other;

    private Wait(WaitKind kind, float seconds = 0f, Func<bool>? condition = null, IEnumerator<Wait>? nested = null, Routine? other = null)
    {
        Kind = kind;
        Seconds_ = seconds;
        Condition = condition;
        Nested = nested;
        Other = other;
    }

    /// <summary>Resume on the next frame (also what <c>yield return default</c> means).</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after the late step of this frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume once this many game seconds have passed; halts while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume on the first later frame where the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    /// <summary>Resume on the first later frame where the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);

    /// <summary>Run a nested routine to its end, starting now, then go on.</summary>
    public static Wait Run(IEnumerator<Wait> routine) => new(WaitKind.Nested, nested: routine);

    /// <summary>Wait until another routine has finished or stopped.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, other: routine);
}
