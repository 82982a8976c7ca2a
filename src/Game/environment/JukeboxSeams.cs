namespace Veyla.Game.Environment;

/// <summary>
/// Where the music reads the protagonist's sanity from: the displayed value, 0 to 1. Until the player state is in a
/// scene, nothing is wired and the jukebox plays as for full sanity.
/// </summary>
public interface ISanitySource
{
    float DisplayedSanity { get; }
}

/// <summary>
/// What the ambience needs of the world: whether the camera is inside the school and the share of students still
/// about (1 when all are), which thins out the indoor crowd.
/// </summary>
public interface IAmbienceState
{
    bool playerIsInside { get; }

    float studentRatioVolume { get; }
}
