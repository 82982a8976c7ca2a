/*
 * Supplies the achievement entries and publishes them through the static field
 * AchievementManager.achievements. Create builds the entries and keeps no reference to them;
 * HandOver puts one such array into the shared field and leaves an array that is already there in
 * place. The sandbox entries come first, then the first chapter's.
 */
using Veyla.Game.Frame;

namespace Veyla.Game.Content.Achievements;

/// <summary>The game's achievements, in the order the list shows them.</summary>
public static class AchievementList
{
    /// <summary>
    /// Returns a separate array on each call, so code that needs the shared entries must read
    /// AchievementManager.achievements and not call this again.
    /// </summary>
    public static Achievement[] Create() => new[]
    {
        new Achievement
        {
            // Codes are taken from AchievementManager, not typed here, so the list and other code
            // using the same member cannot drift apart. ChapterBeatCode counts from zero: the
            // Chapter1 entry passes 0.
            _codename = AchievementManager.s_massacre,
            _name = "Massacre",
            _desc = "In sandbox mode, leave not one student or teacher standing.",
            _category = AchievementCategory.Sandbox,
            iconPainter = AchievementIcons.Massacre,
        },
        new Achievement
        {
            _codename = AchievementManager.s_abomination,
            _name = "Abomination",
            _desc = "Outside the story, try every hidden mode but the blood switch in one day.",
            _category = AchievementCategory.Sandbox,
            iconPainter = AchievementIcons.Abomination,
        },
        new Achievement
        {
            _codename = AchievementManager.ChapterBeatCode(0),
            _name = "Act One",
            _desc = "Get rid of Akari and see the first act through to its end.",
            _category = AchievementCategory.Chapter1,
            iconPainter = AchievementIcons.ActOne,
        },
        new Achievement
        {
            _codename = AchievementManager.c1_vanilla,
            _name = "The Plain Way",
            _desc = "Kill Akari with your own hands, no tricks.",
            _category = AchievementCategory.Chapter1,
            iconPainter = AchievementIcons.PlainWay,
        },
        new Achievement
        {
            _codename = AchievementManager.c1_crush,
            _name = "Smoking Kills",
            _desc = "Tempt Akari with cigarettes, then bring a locker down on her.",
            _category = AchievementCategory.Chapter1,
            iconPainter = AchievementIcons.Crushed,
        },
        new Achievement
        {
            _codename = AchievementManager.c1_gossip,
            _name = "Word Gets Around",
            _desc = "Feed Akari the rumour about Aisha and let it keep her after school.",
            _category = AchievementCategory.Chapter1,
            iconPainter = AchievementIcons.WordGetsAround,
        },
        new Achievement
        {
            _codename = AchievementManager.c1_matchmake,
            _name = "Love Hurts",
            _desc = "Help Ryusei confess to Akari, and watch it go wrong.",
            _category = AchievementCategory.Chapter1,
            iconPainter = AchievementIcons.LoveHurts,
        },
    };

    /// <summary>
    /// Hands the list to the achievement store once per process, as the start-up pages do, so that scenes started
    /// directly (developers, tests) can award achievements too.
    /// </summary>
    public static void HandOver()
    {
        // Spares building the array once the field is filled. Two threads may both see null here,
        // so this check alone does not settle which array is kept.
        if (AchievementManager.achievements == null)
        {
            // Stores the array only if the field is still null, in one atomic step. A thread that
            // comes second changes nothing and its own array is dropped, so a list already in use
            // is not swapped.
            Interlocked.CompareExchange(ref AchievementManager.achievements, Create(), null);
        }
    }
}
