namespace Veyla.Game.Frame;

/// <summary>The weather of a school load.</summary>
public enum WeatherType
{
    Sunny = 0,
    Rainy = 1,
    Stormy = 2,
    AlwaysRain = 3,
}
