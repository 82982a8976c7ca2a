using Veyla.Platform;

namespace Veyla.Game;

/// <summary>
/// One pupil or teacher. For now only the state that the shared predicates of <see cref="StaticReferences"/>
/// read; the roster issue completes it (routine, perception, death, appearance).
/// </summary>
public class Student : Component
{
    /// <summary>Absent from today: the roster removes the student at start.</summary>
    public bool Destroyed;

    public bool Dead;

    /// <summary>Taken out of play by an easter-egg mode; counts as not alive.</summary>
    public bool ghost;

    /// <summary>Free for the day's routine. The roster issue adds the witness, vegetable and game-over tests.</summary>
    public bool IsAvalible() => !Dead && Enabled && !ghost;
}
