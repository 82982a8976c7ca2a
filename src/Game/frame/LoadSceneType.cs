namespace Veyla.Game.Frame;

/// <summary>How a scene change is made.</summary>
public enum LoadSceneType
{
    /// <summary>Load the scene at once.</summary>
    None = 0,

    /// <summary>Fade the panel in to black, then load the scene.</summary>
    Fade = 1,

    /// <summary>Load the loading scene at once, which then loads the target.</summary>
    LoadingScreen = 2,

    /// <summary>Fade to black, then go through the loading scene.</summary>
    FadeLoadingScreen = 3,
}
