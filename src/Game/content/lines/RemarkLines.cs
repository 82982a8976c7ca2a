/*
 * Keeps Veyla's remarks in one pool per place and lists them by name through All. Gate, RoofEdge,
 * Lake and LockerRoom each have a second, darker pool with the suffix Insane, holding three lines
 * where the ordinary pools hold six. The other places have one pool each. All also yields the
 * pools of MonologueLines and LockerLines, so a single loop over it covers those two classes as
 * well. The list is written by hand: a new pool stays invisible to users of All until it gets its
 * own yield there.
 */
namespace Veyla.Game.Content.Lines;

/// <summary>What Veyla remarks as she walks into places around the school: her everyday thoughts, and darker ones.</summary>
public static class RemarkLines
{
    /// <summary>
    /// Written for someone standing inside the grounds and looking out, who still has a reason not
    /// to leave.
    /// </summary>
    public static readonly string[] Gate =
    [
        "Same gate, same faces, same Monday feeling.",
        "Leaving already? The day isn't over yet.",
        "If I walk out now, nobody would even notice.",
        "Home can wait. There's something I have to do here.",
        "The street looks so normal from here.",
        "One more step and I'd be free. One more step.",
    ];

    /// <summary>
    /// The darker pools keep to the subject of their place, here leaving the school, but speak as
    /// if something has already been done. They are separate arrays, so code that wants both moods
    /// has to choose between them or join them.
    /// </summary>
    public static readonly string[] GateInsane =
    [
        "I can't leave. Not until it's finished.",
        "Everyone out there would see it on my face.",
        "Walk home like nothing happened. Easy. Easy...",
    ];

    /// <summary>
    /// "Up here" and the railing tie these lines to the edge itself; they would read oddly from the
    /// middle of the roof or the stairs.
    /// </summary>
    public static readonly string[] RoofEdge =
    [
        "That's a long way down.",
        "The wind up here makes my eyes water.",
        "One wrong step and that's the end of someone.",
        "I can see the whole school from here. Tiny people, tiny lives.",
        "The railing is lower than it should be.",
        "Nobody would hear a thing up here.",
    ];

    public static readonly string[] RoofEdgeInsane =
    [
        "It would look like an accident. Anyone could slip.",
        "Just a little push. That's all it would take.",
        "The ground is waiting. Patient, like me.",
    ];

    public static readonly string[] Lake =
    [
        "The water is so dark you can't see the bottom.",
        "Someone said a boy drowned here years ago.",
        "It's peaceful here. Too peaceful.",
        "The lake keeps whatever you give it.",
        "Ripples, then nothing. Like it never happened.",
        "I used to skip stones here with my brother.",
    ];

    public static readonly string[] LakeInsane =
    [
        "Deep enough. Nobody would ever find them.",
        "The fish don't ask questions.",
        "Heavy things sink. Everything sinks eventually.",
    ];

    /// <summary>
    /// All six are thoughts from outside the closed door, such as hearing gossip through it or
    /// deciding not to knock, so the spot belongs on the corridor side.
    /// </summary>
    public static readonly string[] StaffRoomDoor =
    [
        "The staff room. Students aren't supposed to go in.",
        "I can hear the teachers gossiping through the door.",
        "Coffee and paperwork. It always smells the same.",
        "If I'm caught snooping here, that's detention at least.",
        "The keys to everything are probably in there.",
        "Better not knock. Better not be seen at all.",
    ];

    public static readonly string[] Fountain =
    [
        "People throw coins in here and wish for things.",
        "I wished for something once. I'm still waiting.",
        "The water never stops. Round and round.",
        "Someone dropped a love letter in here. Soggy.",
        "It's the only quiet spot in the yard.",
        "I should make a wish. Something selfish.",
    ];

    /// <summary>
    /// "The girl by the fence" is Veyla herself, which places her at the edge of the field as a
    /// spectator.
    /// </summary>
    public static readonly string[] SportsField =
    [
        "The track team runs like they're being chased.",
        "Sports were never my thing.",
        "The grass smells freshly cut.",
        "All that running and they always end up where they started.",
        "Nobody looks at the girl by the fence.",
        "They wouldn't notice if one of them didn't come back.",
    ];

    public static readonly string[] Library =
    [
        "Shh. Books don't judge you.",
        "There's a whole shelf on poisons. Just for study, of course.",
        "The librarian never looks up from her desk.",
        "I could hide in here all day and nobody would ask.",
        "The quiet here is heavy, like a blanket.",
        "Someone left a diary on the table. Tempting.",
    ];

    /// <summary>
    /// The sinks, spare uniforms and hand washing prepare for LockerRoomInsane, where the same
    /// washing becomes compulsive. Keep the two in step when editing either.
    /// </summary>
    public static readonly string[] LockerRoom =
    [
        "It smells like deodorant and wet towels.",
        "Spare uniforms. Good to know where they are.",
        "The sinks in here are always dripping.",
        "Nobody checks the lockers after lunch.",
        "A fresh uniform and nobody would know a thing.",
        "I should wash my hands. I always wash my hands.",
    ];

    public static readonly string[] LockerRoomInsane =
    [
        "Scrub. Scrub harder. It's still there.",
        "Change, wash, smile. Change, wash, smile.",
        "The stains come out if you're patient.",
    ];

    public static readonly string[] Cafeteria =
    [
        "Curry again. It's always curry on Mondays.",
        "Everyone sits with their little groups.",
        "The lunch queue is longer than the school day.",
        "Someone's laughing too loud over there.",
        "I'm not hungry. I'm never hungry here.",
        "So many people, and none of them see me.",
    ];

    public static readonly string[] Theatre =
    [
        "The theatre club is rehearsing again.",
        "Everyone in here is pretending to be someone else.",
        "I'd be good at acting. I do it every day.",
        "The costumes smell like dust and old perfume.",
        "Stage blood. At least, I think it's stage blood.",
        "Break a leg, everyone. Literally, if you like.",
    ];

    /// <summary>Every pool by name, for the glyph set and checks of their wording.</summary>
    public static IEnumerable<(string Name, string[] Lines)> All()
    {
        // This is an iterator, so nothing runs until a caller enumerates it, and each new
        // enumeration starts again from Gate. Using nameof keeps the label in step when a field is
        // renamed. The arrays are the live ones, not copies.
        yield return (nameof(Gate), Gate);
        yield return (nameof(GateInsane), GateInsane);
        yield return (nameof(RoofEdge), RoofEdge);
        yield return (nameof(RoofEdgeInsane), RoofEdgeInsane);
        yield return (nameof(Lake), Lake);
        yield return (nameof(LakeInsane), LakeInsane);
        yield return (nameof(StaffRoomDoor), StaffRoomDoor);
        yield return (nameof(Fountain), Fountain);
        yield return (nameof(SportsField), SportsField);
        yield return (nameof(Library), Library);
        yield return (nameof(LockerRoom), LockerRoom);
        yield return (nameof(LockerRoomInsane), LockerRoomInsane);
        yield return (nameof(Cafeteria), Cafeteria);
        yield return (nameof(Theatre), Theatre);
        // nameof keeps only the last part, so these two come out as "Morning" and "Rambling"
        // without their class. All sixteen names are distinct now; a pool called Morning in this
        // class would produce the same label twice.
        yield return (nameof(MonologueLines.Morning), MonologueLines.Morning);
        yield return (nameof(LockerLines.Rambling), LockerLines.Rambling);
    }
}
