using Veyla.Platform;

namespace Veyla.Game.Environment;

/// <summary>
/// The weather's own dice, one stream per engine seeded from the run's seed: the same <c>--seed</c> gives the same
/// days in the same order, whatever else drew random numbers before the school loaded.
/// </summary>
public sealed class WeatherDice : IEngineSystem
{
    // Keeps the weather's stream apart from the engine's own for the same seed.
    private const int StreamSalt = 0x5EA7E2;

    private readonly RandomSource _random;

    public WeatherDice(int seed) => _random = new RandomSource(Salted(seed));

    /// <summary>The engine's dice, made on first use.</summary>
    public static WeatherDice For(Engine engine) => engine.GetSystem<WeatherDice>() ?? engine.AddSystem(new WeatherDice(engine.Options.Seed));

    /// <summary>The roll of the first school load of a run with <paramref name="seed"/>.</summary>
    public static float FirstRoll(int seed) => new WeatherDice(seed).Roll();

    /// <summary>A value in [0, 1].</summary>
    public float Roll() => _random.Range(0f, 1f);

    private static int Salted(int seed) => unchecked(seed * 31 + StreamSalt);
}
