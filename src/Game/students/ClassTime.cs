using Veyla.Platform;

namespace Veyla.Game.Students;

/// <summary>
/// The school clock: which phase of the day it is. Only the phase and its last-phase flag so far; the classes
/// issue completes it (prompts, bell, teleporting pupils to their desks).
/// </summary>
public class ClassTime : Component
{
    /// <summary>The phases of an ordinary day: before class, morning break, lunch, afternoon break, after school.</summary>
    public const int DefaultPhaseCount = 5;

    /// <summary>How many phases the day has.</summary>
    public int PhaseCount = DefaultPhaseCount;

    public int phase;

    /// <summary>True during the last phase of the day.</summary>
    public bool LastPhase;

    public int DayPhase
    {
        get => phase;
        set
        {
            phase = value;
            LastPhase = phase >= PhaseCount - 1;
        }
    }
}
