using Veyla.Game.Students;

namespace Veyla.Game.Story.Rivals;

/// <summary>
/// A rival walked out through a leaving spot. The spot reports it here and the story day, which knows what that
/// costs, listens; the students need not know about story mode. One engine runs per thread, so the listener is too.
/// </summary>
public static class RivalEscape
{
    [ThreadStatic]
    private static Action<Student>? ThreadListeners;

    /// <summary>Told with the rival just before the spot removes her from the school.</summary>
    public static event Action<Student>? GotAway
    {
        add => ThreadListeners += value;
        remove => ThreadListeners -= value;
    }

    public static void Report(Student rival) => ThreadListeners?.Invoke(rival);
}
