namespace Veyla.Game.Content.Characters.Animation;

internal enum Ease
{
    Linear,
    InOut,
    Out,
    In,
    /// <summary>Overshoots a little and settles: snappy hits and gestures.</summary>
    Back,
}
