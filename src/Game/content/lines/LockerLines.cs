namespace Veyla.Game.Content.Lines;

/// <summary>What the rival mutters while she takes a crowbar to a classmate's locker after school.</summary>
public static class LockerLines
{
    public static readonly string[] Rambling =
    [
        "Stupid locker! Stupid, stupid girl!",
        "Crush on him? She doesn't even deserve to look at him!",
        "Let's see her explain this to the teachers tomorrow!",
        "Open, you stupid thing! Open!",
        "Everyone will know what kind of person she is!",
        "Nobody takes what's mine. Nobody!",
    ];
}
