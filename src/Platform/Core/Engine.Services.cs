namespace Veyla.Platform;

public sealed partial class Engine
{
    /// <summary>The one random source of the game, seeded from <see cref="EngineOptions.Seed"/>.</summary>
    public RandomSource Random { get; private set; } = null!;

    /// <summary>Settings, achievements and flags that outlive the process.</summary>
    public PreferenceStore Prefs { get; private set; } = null!;

    public DisplayService Display { get; private set; } = null!;

    public ApplicationService App { get; private set; } = null!;

    partial void InitServices()
    {
        Random = new RandomSource(Options.Seed);
        Prefs = Options.Prefs ?? PreferenceStore.InMemory();
        Display = Options.Display ?? new DisplayService();
        App = Options.App ?? new ApplicationService();
        InitInput();
    }

    partial void BeginFrameServices()
    {
        BeginFrameInput();
    }

    partial void EndFrameServices()
    {
        Prefs.Tick(Time.RealTimeSinceStart);
    }

    partial void InitInput();

    partial void BeginFrameInput();

    /// <summary>Writes anything unsaved; hosts call it when the game quits.</summary>
    public void Shutdown()
    {
        Prefs.Save();
    }
}
