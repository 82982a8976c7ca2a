using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Interaction;

/// <summary>
/// A scripted conversation served by <see cref="SpotActions.Event"/> spots. Only what the spots read so far: whether
/// it is under way, its timer, and who stands opposite a spot; the lines and their order come with the events.
/// </summary>
public class EventManager : Component
{
    public bool eventHappening;
    public float timer;

    /// <summary>The two spots of the conversation and who stands at each.</summary>
    public Spot? spot1, spot2;

    /// <summary>The student facing whoever stands at <paramref name="spot"/>, or null.</summary>
    public virtual Student? otherStudent(Spot spot)
    {
        if (spot == spot1)
        {
            return spot2?.CurrentStudent;
        }
        if (spot == spot2)
        {
            return spot1?.CurrentStudent;
        }
        return null;
    }
}
