namespace Veyla.Game.Appearance;

/// <summary>The builds of the shared rig. Every one carries the same bone names.</summary>
public enum BodyShape
{
    /// <summary>A schoolgirl (also Veyla's build).</summary>
    Girl,

    /// <summary>A schoolboy: longer limbs, broader shoulders.</summary>
    Boy,

    /// <summary>A grown woman (teachers).</summary>
    Woman,

    /// <summary>A grown man (teachers, the gym teacher).</summary>
    Man,
}
