/*
 * Holds the string keys shared by SoundCatalogue, which registers clips under them, and SoundBank,
 * which looks them up by exact, case-sensitive match. Both sides build variant names from the same
 * stem plus "_" and a number, so a change to a stem here reaches both.
 */
using Veyla.Game.Content.Audio.Effects;
using Veyla.Game.Content.Audio.Voice;

namespace Veyla.Game.Content.Audio;

/// <summary>The names of the game's clips. Sets of variants are numbered from 1: "hit_blunt_1".</summary>
public static class SoundNames
{
    /// <summary>
    /// The entries from here to Meow are stems, not clip names: the bank holds "meow_1" but nothing
    /// under "meow" alone.
    /// </summary>
    public const string HitBlunt = "hit_blunt";
    public const string HitSharp = "hit_sharp";
    public const string BodyFall = "body_fall";
    public const string BodyGrab = "body_grab";
    public const string Splash = "splash";
    public const string BloodBurst = "blood_burst";
    public const string Meow = "meow";
    public const string Purr = "purr";
    public const string UiClick = "ui_click";
    public const string UiHover = "ui_hover";
    public const string UiBack = "ui_back";
    public const string UiConfirm = "ui_confirm";
    public const string CounterAttackSting = "sting_counter_attack";
    public const string MurderNoticeSting = "sting_murder_notice";
    public const string PaperRustle = "paper_rustle";
    public const string RainOutdoor = "rain_outdoor";
    public const string RainIndoor = "rain_indoor";
    public const string Wind = "wind";
    public const string CrowdMurmur = "crowd_murmur";
    public const string Birds = "birds";
    public const string SchoolBell = "school_bell";

    public const string SchooldayCalm = "music_schoolday_calm";
    public const string SchooldayTense = "music_schoolday_tense";
    public const string RainCalm = "music_rain_calm";
    public const string RainTense = "music_rain_tense";
    public const string TitleTheme = "music_title";
    public const string LoadingTheme = "music_loading";
    public const string StoryTender = "music_story_tender";
    public const string StoryUnease = "music_story_unease";
    public const string StorySorrow = "music_story_sorrow";
    public const string StoryChase = "music_story_chase";

    /// <summary>
    /// Invariant lowercasing keeps the key the same whatever the machine's culture. Renaming a
    /// Surface member changes its key.
    /// </summary>
    public static string Step(Surface surface) => "step_" + surface.ToString().ToLowerInvariant();

    /// <summary>
    /// The switch binds tighter than the plus, so the prefix applies to all arms. Values without an
    /// arm of their own become "scream_man"; two such members would produce the same clip names and
    /// make the bank's constructor throw, so a new VoiceSet member needs its own arm.
    /// </summary>
    public static string Scream(VoiceSet set) => "scream_" + set switch
    {
        VoiceSet.GirlHigh => "girl_high",
        VoiceSet.GirlSoft => "girl_soft",
        VoiceSet.GirlLow => "girl_low",
        VoiceSet.BoyHigh => "boy_high",
        VoiceSet.BoyLow => "boy_low",
        VoiceSet.Woman => "woman",
        _ => "man",
    };
}
