namespace Veyla.Platform.Animation;

/// <summary>What a clip does when its time runs past its end.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end, shows the last pose for that frame, then stops and rewinds.</summary>
    Once = 0,

    /// <summary>Starts again from the beginning; the state's time keeps counting up.</summary>
    Loop = 1,

    /// <summary>Runs forwards, then backwards, and so on.</summary>
    PingPong = 2,

    /// <summary>Holds the last pose and keeps playing (time keeps counting up, the pose stays).</summary>
    ClampForever = 3,
}
