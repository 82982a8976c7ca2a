using Veyla.Game.Content.Lines;

namespace Veyla.Game.Content.School.Setup;

/// <summary>What is said on the first act's day: the morning's three talks and the walk home.</summary>
public static class Rival1Lines
{
    /// <summary>Misaki (0) asks Sonia (1) for news on Akari's behalf.</summary>
    public static readonly EventLines.Said[] MisakiAsksSonia =
    [
        new(0, "Sonia! Got a second? Akari sent me.", "f02_greet_00"),
        new(1, "Akari? What does she want this time?", "f02_talking_02"),
        new(0, "Anything new going round. Who likes who, who got caught doing what.", "f02_talking_05"),
        new(1, "I don't collect gossip for her, Misaki.", "f02_refuse_00"),
        new(0, "Not even one little thing?", "f02_embar_00"),
        new(1, "Nothing. And tell her to leave people alone for once.", "f02_refuse_01"),
        new(0, "She's not going to like that...", "f02_lookdown_00"),
    ];

    /// <summary>Misaki (0) comes back to Akari (1) empty-handed.</summary>
    public static readonly EventLines.Said[] MisakiAsksAkari =
    [
        new(0, "Akari, I asked Sonia.", "f02_talking_01"),
        new(1, "And? Don't keep me waiting.", "f02_talking_07"),
        new(0, "She didn't have anything. Or she wouldn't say.", "f02_embar_01"),
        new(1, "Useless. Come on, not here. Somewhere people can't listen in.", "facepalm"),
    ];

    /// <summary>Akari (0) and Misaki (1) by the yard wall: what they say opens Veyla's ways to get rid of her.</summary>
    public static readonly EventLines.Said[] MorningTalk =
    [
        new(0, "This school is so boring lately. Nobody does anything worth talking about.", "f02_talking_03"),
        new(1, "Maybe people are just careful around you.", "f02_talking_00"),
        new(0, "Good. They should be.", "f02_giggle_00"),
        new(1, "Still, nobody told me anything today.", "f02_embar_00"),
        new(0, "Then we dig something up ourselves. Everyone leaves a secret lying around somewhere.", "f02_talking_05"),
        new(1, "Have you seen Ryusei, by the way? He keeps following you around.", "lookBehind"),
        new(0, "Ugh, him. He stares at me like a lost puppy.", "theatreDissapointed"),
        new(1, "I think he likes you. Like, really likes you.", "f02_giggle_00"),
        new(0, "Gross. Maybe somebody should put him in his place.", "theatreArguing"),
        new(1, "What, right now?", "f02_talking_02"),
        new(0, "Why not? I need a laugh, and I'm out of cigarettes anyway.", "f02_talking_08"),
    ];

    /// <summary>The walk home: Veyla (0) and her brother Soma (1).</summary>
    public static readonly EventLines.Said[] WalkHome =
    [
        new(1, "There you are! I waited by the gate for ages.", "f02_greet_00"),
        new(0, "Sorry. Today took longer than I thought.", "f02_embar_00"),
        new(1, "Did you hear? Everyone says something happened to Akari.", "f02_talking_03"),
        new(0, "Really? I hadn't heard a thing.", "f02_talking_00"),
        new(1, "It's all anyone talked about after class. Creepy, right?", "f02_talking_05"),
        new(0, "Mm. Come on, let's go home. I'm starving.", "f02_talking_01"),
        new(1, "You're in a weirdly good mood.", "f02_scratchhead_00"),
        new(0, "Am I? It was a good day, I suppose.", "f02_giggle_00"),
    ];
}
