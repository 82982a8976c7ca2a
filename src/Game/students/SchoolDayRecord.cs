using Veyla.Platform;

namespace Veyla.Game.Students;

/// <summary>
/// What today's class clock last said, kept by the engine rather than the scene: ending the day leaves the School,
/// and the run's figures still report which phase it reached and that it was ended.
/// </summary>
public sealed class SchoolDayRecord : IEngineSystem
{
    public int Phase;

    public bool DayEnded;

    public static SchoolDayRecord Of(Engine engine) => engine.GetSystem<SchoolDayRecord>() ?? engine.AddSystem(new SchoolDayRecord());
}
