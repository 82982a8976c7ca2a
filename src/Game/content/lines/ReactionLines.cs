/*
 * Supplies the spoken reactions to danger, bodies and murder, and copies them by reference into a
 * Subtitles object through Fill. There are sixteen pools of six lines, and Fill makes one
 * assignment for each. Unlike ChatterLines.Install, which sets static members, Fill works on the
 * instance it is given, so every Subtitles object needs its own call. The pools differ mainly in
 * what the speaker knows and whom they address, and that is what to check before adding a line.
 */
using Veyla.Game.Interaction;

namespace Veyla.Game.Content.Lines;

/// <summary>
/// What students say when something is wrong: the stock reaction pools the subtitle stack keeps. Short enough to sit
/// on one line of the stack, in the voices of ordinary kids who have just had a very bad day.
/// </summary>
public static class ReactionLines
{
    public static readonly string[] DefaultFlee =
    [
        "I'm not staying here. Nope. Not today.",
        "Everyone's running, so I'm running!",
        "Something's wrong. I'm going home.",
        "Forget class, I'm out of here!",
        "I don't know what happened and I don't want to!",
        "Mum's picking me up. Right now.",
    ];

    /// <summary>
    /// Three of the six name the classroom and one a desk, so the pool suits students who hide in
    /// class and not somewhere outdoors.
    /// </summary>
    public static readonly string[] DefaultHide =
    [
        "Back to the classroom, quick!",
        "Lock the door behind me, please lock it...",
        "I'll hide under my desk until this is over.",
        "The classroom is safe. The classroom is safe...",
        "Nobody is looking for me. Nobody is looking for me.",
        "I'm not coming out until a teacher says so.",
    ];

    public static readonly string[] DefaultShoo =
    [
        "Stay away from me!",
        "Don't come any closer!",
        "What's wrong with you? Get away!",
        "I saw you. Keep your distance!",
        "Go away! I mean it!",
        "Somebody help! She's following me!",
    ];

    public static readonly string[] DramaticFlee =
    [
        "This is the worst day of my entire life!",
        "I'm far too young and far too pretty for this!",
        "Tell my fans I died running!",
        "No, no, no! I refuse to be the first one in the horror film!",
        "Out of my way! I'm having a breakdown!",
        "Somebody write this down! I was brave until just now!",
    ];

    /// <summary>
    /// Said from inside a hiding place to someone who comes in. The speaker wants the visitor out
    /// but does not call her the killer, which is what separates this pool from HiddenFlee.
    /// </summary>
    public static readonly string[] HiddenShoo =
    [
        "Get out! You can't be in here!",
        "Leave! Please, just leave us alone!",
        "We're hiding. Go hide somewhere else!",
        "Don't bring trouble in here. Out!",
        "Shut the door and go away!",
        "You shouldn't be here. Go!",
    ];

    /// <summary>
    /// Here the hiders recognise the visitor as the culprit and leave the hiding place themselves,
    /// calling to each other about "her" instead of talking to her.
    /// </summary>
    public static readonly string[] HiddenFlee =
    [
        "It's her! She's here! Run!",
        "She found us! Everybody out!",
        "There's blood on her! Go, go, go!",
        "Not in here, not in here! Run!",
        "The window! Out the other door!",
        "She's the one! Don't let her near you!",
    ];

    /// <summary>
    /// Reacts to a killing as it happens, addressing the killer as "you". Reveal covers the later
    /// case, where someone is linked to a death already discovered.
    /// </summary>
    public static readonly string[] WitnessMurder =
    [
        "Oh my god! You killed them!",
        "What did you just do?!",
        "Murderer! Somebody, she's a murderer!",
        "I saw that! I saw everything!",
        "No... no, no, no! Help! Help!",
        "You're insane! Stay away from me!",
    ];

    /// <summary>
    /// "You came back to look at it?" and "touch them again" only make sense with the culprit near
    /// the body, after the act.
    /// </summary>
    public static readonly string[] Reveal =
    [
        "It was you. It was you all along!",
        "You're the one who did it!",
        "I knew something was off about you!",
        "You came back to look at it? You're sick!",
        "So that's who did it... Help!",
        "Don't you dare touch them again!",
    ];

    /// <summary>First half of a discovery: the dead student's name follows after a space.</summary>
    public static readonly string[] WitnessCorpse1 =
    [
        "Wait... is that",
        "Oh no, no, that's",
        "Why isn't she moving... That's",
        "Somebody! It's",
        "This isn't funny... Wake up,",
        "Oh my god, it's",
    ];

    /// <summary>Second half of a discovery, straight after the name.</summary>
    public static readonly string[] WitnessCorpse2 =
    [
        "? Someone call a teacher!",
        "! They're... dead!",
        "! I have to get help!",
        "! Who would do this?!",
        "... please, please get up!",
        "! There's so much blood!",
    ];

    /// <summary>
    /// The culprit is still unknown here, and several lines promise to stay and guard the body, so
    /// they suit a student who remains beside it.
    /// </summary>
    public static readonly string[] HeroicWitnessBody =
    [
        "Nobody touch anything. I'm guarding this.",
        "Stay back, everyone! This is a crime scene now.",
        "Whoever did this is still around. I'm not leaving.",
        "I'll stay with the body until the teachers come.",
        "Keep calm! I've got this. Someone get help!",
        "Nobody is hiding this. Not on my watch.",
    ];

    /// <summary>
    /// First of three pools that follow one confrontation: the challenge here, the chase in
    /// HeroicAttack, then the capture in HeroicTakedown. A line belongs to its stage, so "Got you!"
    /// would be wrong while she is still running.
    /// </summary>
    public static readonly string[] HeroicWitnessMurder =
    [
        "Hey! Stop right there!",
        "You won't get away with that!",
        "I saw what you did. You're not leaving!",
        "That's it. I'm taking you down!",
        "Drop it! Drop it now!",
        "Somebody has to stop you. Guess it's me.",
    ];

    public static readonly string[] HeroicAttack =
    [
        "Get back here!",
        "You can't outrun me!",
        "Stop running, it's over!",
        "I'm faster than you think!",
        "Nowhere to hide now!",
        "Someone block the gate!",
    ];

    public static readonly string[] HeroicTakedown =
    [
        "Got you! Somebody call the police!",
        "It's over. You're not hurting anyone else.",
        "Stop struggling! Everyone saw what you did!",
        "Hold still! The teachers are on their way!",
        "I've got her! Someone get help, now!",
        "Not another step. You're done.",
    ];

    /// <summary>
    /// Complete sentences with no place for a name, unlike the two WitnessCorpse halves, so nothing
    /// has to be joined to them.
    /// </summary>
    public static readonly string[] DramaticCorpse =
    [
        "A body! An actual body! I'm going to faint!",
        "Why does this always happen to me?!",
        "I can't look! I'm looking! I can't stop looking!",
        "This is a tragedy! A real one! Someone!",
        "Everyone, gather round, there's been a murder!",
        "I'll never sleep again. Ever!",
    ];

    public static readonly string[] DramaticMurder =
    [
        "I just watched a murder! In front of my very eyes!",
        "You monster! You absolute monster!",
        "Somebody film this! No, don't! Help!",
        "I'm a witness! Oh no, I'm a witness!",
        "That was horrible! Horrible! Somebody!",
        "My heart! I think I'm next! Help!",
    ];

    /// <summary>Fills every pool of the stack.</summary>
    public static void Fill(Subtitles s)
    {
        // Several targets add "Lines" or "Reaction" to the pool's name and others keep it
        // unchanged, so match each pair by meaning. All are string arrays, and a crossed pair
        // would still compile.
        s.DefaultFleeLines = DefaultFlee;
        s.DefaultHideLines = DefaultHide;
        s.DefaultShooLines = DefaultShoo;
        s.DramaticFlee = DramaticFlee;
        s.HiddenShooLines = HiddenShoo;
        s.HiddenFleeLines = HiddenFlee;
        s.WitnessMurderLines = WitnessMurder;
        s.RevealLines = Reveal;
        // The two halves depend on each other's spacing. The first ends without a space and the
        // second opens with its own punctuation, so "Wait... is that", a space, the name and "?
        // Someone call a teacher!" join cleanly. Extra spaces or punctuation in either half would
        // show up doubled around the name.
        s.WitnessCorpse1Lines = WitnessCorpse1;
        s.WitnessCorpse2Lines = WitnessCorpse2;
        s.HeroicWitnessBody = HeroicWitnessBody;
        s.HeroicWitnessMurder = HeroicWitnessMurder;
        s.HeroicAttack = HeroicAttack;
        s.HeroicTakedown = HeroicTakedown;
        s.DramaticCorpseReaction = DramaticCorpse;
        s.DramaticMurderReaction = DramaticMurder;
    }
}
