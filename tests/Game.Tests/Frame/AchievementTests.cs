/*
 * Tests how achievements are earned, stored and shown through the static AchievementManager. A rig
 * owns one settings file, and each call to its Run opens that file with a new store and a new
 * engine, so a test can award in one run, change the file on disk and see what the next run reads
 * back. The static calls take no engine, and the tests use them for the run opened last. Other
 * tests check the list view's rows and layout, the content of the list, and an award made before
 * any list is set.
 */
using Veyla.Game.Content.Achievements;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Frame;

/// <summary>A settings file in a folder of its own, and engines that open it one after another as separate runs would.</summary>
internal sealed class AchievementRig : IDisposable
{
    public readonly string Folder = Directory.CreateTempSubdirectory("veyla-achievements-").FullName;
    /// <summary>
    /// Shared by the rig's runs, so messages from an earlier run are still in it when a later one
    /// is checked.
    /// </summary>
    public readonly StringWriter Log = new();

    public string PrefsPath => Path.Combine(Folder, "settings.json");

    /// <summary>A fresh game run on the file: the game installed, the achievement list scene open.</summary>
    public HeadlessHost Run()
    {
        // A new store has nothing in memory from the run before; what it knows must come from the
        // file.
        var host = new HeadlessHost(new EngineOptions { Prefs = new PreferenceStore(PrefsPath), Log = Log });
        GameSetup.Install(host.Engine);
        host.Load(AchievementsSceneBuilder.Name);
        host.Step(2);
        return host;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so a cleanup problem does not hide the
        // test's own result.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public class AchievementTests
{
    private static string Key(string code) => AchievementManager.KeyFor(code);

    [Fact]
    public void An_achievement_awarded_twice_is_stored_once_and_survives_a_restart()
    {
        using var rig = new AchievementRig();
        HeadlessHost first = rig.Run();
        Assert.False(AchievementManager.AchievementIsGot("c1_beat"));

        // The chapter index counts from 0 while the code counts from 1: ChapterBeatCode(0) is
        // c1_beat, as the second award below confirms.
        Assert.Equal(AchievementAward.Awarded, AchievementManager.GetAchievement(AchievementManager.ChapterBeatCode(0)));
        // Taken after the first award, so any later rise would come from the repeated one.
        int writes = first.Engine.Prefs.WriteCount;
        Assert.Equal(AchievementAward.AlreadyEarned, AchievementManager.GetAchievement("c1_beat"));
        // Gives a delayed save 200 frames to show itself; the write count must still be the same.
        first.Step(200);
        Assert.Equal(writes, first.Engine.Prefs.WriteCount);
        Assert.Equal(1, first.Engine.Prefs.GetInt(Key("c1_beat")));
        // The run ends without a clean shutdown: the award was written when it was made.

        HeadlessHost second = rig.Run();
        Assert.True(AchievementManager.AchievementIsGot("c1_beat"));
        Assert.False(AchievementManager.AchievementIsGot(AchievementManager.c1_crush));
        Assert.Equal(AchievementAward.AlreadyEarned, AchievementManager.GetAchievement("c1_beat"));
        Assert.Null(second.Engine.Prefs.LastError);
    }

    /// <summary>
    /// Codes are matched with regard to case, so C1_BEAT is refused although c1_beat exists. Empty
    /// and null are refused by result, not by an exception.
    /// </summary>
    [Theory]
    [InlineData("c9_beat")]
    [InlineData("C1_BEAT")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_codes_are_refused_with_a_clear_error_and_store_nothing(string? code)
    {
        using var rig = new AchievementRig();
        HeadlessHost host = rig.Run();
        Assert.Equal(AchievementAward.UnknownCode, AchievementManager.GetAchievement(code!));
        Assert.Contains("is not in the achievement list", rig.Log.ToString());
        // Neither a pending change nor a file may exist: the refused code must not even reach the
        // store's memory.
        Assert.False(host.Engine.Prefs.HasUnsavedChanges);
        Assert.False(File.Exists(rig.PrefsPath));
        Assert.False(AchievementManager.AchievementIsGot(code!));
    }

    [Theory]
    // One entry mangled: the others stay, the mangled one can be earned again.
    [InlineData("""{"version":1,"values":{"achievement_c1_beat":{"type":"int","value":1},"achievement_c1_crush":{"type":"int","value":"yes"},"achievement_s_massacre":{"type":"int","value":1}}}""", true)]
    // Stored as another type or another number: not earned, and nothing else is touched.
    [InlineData("""{"version":1,"values":{"achievement_c1_beat":{"type":"int","value":1},"achievement_c1_crush":{"type":"float","value":1.0},"achievement_s_massacre":{"type":"int","value":1}}}""", true)]
    [InlineData("""{"version":1,"values":{"achievement_c1_beat":{"type":"int","value":1},"achievement_c1_crush":{"type":"int","value":2},"achievement_s_massacre":{"type":"int","value":1}}}""", true)]
    // The whole file unreadable: the last good copy comes back.
    [InlineData("""{"version":1,"values":{"achievement_c1_beat":{"type":"int","valu""", false)]
    [InlineData("\0\0\0\0garbage", false)]
    public void A_damaged_file_keeps_what_can_be_kept_and_never_crashes(string damaged, bool entryDamage)
    {
        using var rig = new AchievementRig();
        HeadlessHost first = rig.Run();
        AchievementManager.GetAchievement("c1_beat");
        AchievementManager.GetAchievement("s_massacre");
        // A later save leaves the earlier file behind as the last good copy.
        first.Engine.Prefs.SetInt("musicVolume", 3);
        // The backup is one save behind the file. This third write pushes the version with both
        // awards into the backup; without it the backup would lack s_massacre and the whole-file
        // rows would fail.
        first.Engine.Prefs.Save();
        File.WriteAllText(rig.PrefsPath, damaged);

        HeadlessHost second = rig.Run();
        Assert.True(AchievementManager.AchievementIsGot("c1_beat"));
        Assert.True(AchievementManager.AchievementIsGot("s_massacre"));
        Assert.False(AchievementManager.AchievementIsGot("c1_crush"));
        if (!entryDamage)
        {
            // Only the rows with an unreadable file demand a notice; for a single bad entry the
            // test makes no demand either way.
            Assert.NotNull(second.Engine.Prefs.TakeNotice());
        }

        // Awarded, not AlreadyEarned: the bad entry must not block the code, whatever type or
        // number it holds.
        Assert.Equal(AchievementAward.Awarded, AchievementManager.GetAchievement("c1_crush"));
        second.Engine.Shutdown();
        // A third run reads the file again, which shows that the new award was stored along with
        // the two recovered ones.
        rig.Run();
        foreach (string code in new[] { "c1_beat", "s_massacre", "c1_crush" })
        {
            Assert.True(AchievementManager.AchievementIsGot(code), code);
        }
    }

    [Fact]
    public void An_award_made_just_before_the_file_was_cut_short_is_kept()
    {
        using var rig = new AchievementRig();
        rig.Run();
        AchievementManager.GetAchievement("c1_beat");
        AchievementManager.GetAchievement("s_massacre"); // the last write: the backup does not have it
        string text = File.ReadAllText(rig.PrefsPath);
        // Finds the entry, then the first closing brace after it, and cuts just behind that. The
        // s_massacre entry stays whole while the braces closing the values and the file are lost,
        // so the text is no longer valid JSON.
        int end = text.IndexOf("achievement_s_massacre", StringComparison.Ordinal);
        end = text.IndexOf('}', end) + 1;
        File.WriteAllText(rig.PrefsPath, text[..end]);

        rig.Run();
        Assert.True(AchievementManager.AchievementIsGot("c1_beat"));
        // Restoring the backup alone would lose this award, so it has to be read out of the cut
        // file.
        Assert.True(AchievementManager.AchievementIsGot("s_massacre"));
    }

    [Fact]
    public void The_list_shows_earned_ones_in_colour_and_the_rest_greyed_by_category()
    {
        using var rig = new AchievementRig();
        HeadlessHost host = rig.Run();
        AchievementManager view = host.Engine.FindFirst<AchievementManager>()!;
        Achievement[] list = AchievementManager.achievements!;
        Assert.Equal(list.Length, view.Rows.Count);
        Assert.All(view.Rows, r => Assert.False(r.Earned));

        AchievementManager.GetAchievement("c1_vanilla");
        // The rows keep the state they were built with; the rebuild makes them read the new award.
        view.Rebuild();
        host.Step();
        foreach (AchievementRow row in view.Rows)
        {
            // One code was awarded, so one row takes the earned branch and the others must be
            // grey.
            bool got = row.Achievement._codename == "c1_vanilla";
            Assert.Equal(got, row.Earned);
            Assert.Equal(row.Achievement._name, row.Name.Text);
            Assert.Equal(row.Achievement._desc, row.Description.Text);
            Assert.Same(row.Achievement._icon, row.Icon.Sprite);
            Assert.NotNull(row.Icon.Sprite);
            if (got)
            {
                Assert.Equal(view.nameColor, row.Name.Color);
                Assert.True(row.Name.OutlineWidth > 0f);
                Assert.Equal(Veyla.Platform.Rendering.Color.White, row.Icon.Color);
            }
            else
            {
                Assert.Equal(new Veyla.Platform.Rendering.Color(0f, 0f, 0f, 0.5f), row.Name.Color);
                Assert.Equal(new Veyla.Platform.Rendering.Color(0f, 0f, 0f, 0.5f), row.Description.Color);
                Assert.Equal(0f, row.Name.OutlineWidth);
                Assert.Equal(new Veyla.Platform.Rendering.Color(0.5f, 0.5f, 0.5f, 0.5f), row.Icon.Color);
            }
        }
        Assert.Equal("1 of 7 earned", view.progressLabel!.Text);

        // Sections in order, the second header 65 below the first section's last row, rows 90 apart.
        Assert.Equal(AchievementManager.categoryNames.Length, view.hudList.Count);
        // The sections follow the order of categoryNames: sandbox first, then Act 1.
        AchievementHUD sandbox = view.hudList[0], act1 = view.hudList[1];
        Assert.Equal(new[] { "s_massacre", "s_abomination" }, sandbox.actualAchievements.Select(a => a._codename));
        Assert.Equal("Act 1", act1.category!.Owner.Name);
        // Y falls going down the list, so a lower item is found by subtracting. The last argument
        // compares to three decimals.
        Assert.Equal(sandbox.achievementHUDlist[^1].Position.Y - 65f, act1.category.Owner.Get<Veyla.Platform.UI.UiRect>()!.Position.Y, 3);
        for (int k = 1; k < act1.achievementHUDlist.Count; k++)
        {
            Assert.Equal(act1.achievementHUDlist[k - 1].Position.Y - 90f, act1.achievementHUDlist[k].Position.Y, 3);
        }
        // The content is as tall as the rows, so the view scrolls over all of them.
        Assert.Equal(MathF.Abs(act1.achievementHUDlist[^1].Position.Y) + 50f, view.view!.Size.Y, 3);
        var scroll = view.Owner.Get<Veyla.Platform.UI.UiScrollView>()!;
        Assert.True(scroll.ScrollRange.Y > 0f);
    }

    [Fact]
    public void The_list_names_every_code_the_game_awards_once_each_with_its_own_icon()
    {
        Achievement[] list = AchievementList.Create();
        string[] awarded =
        {
            AchievementManager.c1_crush, AchievementManager.c1_gossip, AchievementManager.c1_matchmake,
            AchievementManager.c1_vanilla, AchievementManager.s_massacre, AchievementManager.s_abomination,
            AchievementManager.ChapterBeatCode(0),
        };
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated code
        // fails. A new award in the game needs an entry in both lists.
        Assert.Equal(awarded.Order(), list.Select(a => a._codename).Order());
        Assert.Equal(list.Length, list.Select(a => a._name).Distinct().Count());
        // Pixels become Base64 text so that Distinct compares the pictures themselves; byte arrays
        // would be compared by reference and always differ.
        var pictures = list.Select(a => Convert.ToBase64String(System.Runtime.InteropServices.MemoryMarshal.AsBytes(
            ((Veyla.Platform.Rendering.PixelTexture)a._icon!.Texture).ReadPixels).ToArray())).ToList();
        Assert.Equal(list.Length, pictures.Distinct().Count());
        // The prefix decides the category: s_ belongs to Sandbox, and every other code must be in
        // Chapter1.
        Assert.All(list, a => Assert.Equal(a._codename.StartsWith("s_") ? AchievementCategory.Sandbox : AchievementCategory.Chapter1, a._category));
    }
}

/// <summary>
/// Sets the process-wide achievement list to null for a while, so it shares the collection of tests
/// that touch such state and puts the old list back at the end.
/// </summary>
[Collection(ProcessWideState.Name)]
public class AchievementHandOverTests
{
    [Fact]
    public void Before_the_list_is_handed_over_nothing_is_stored()
    {
        Achievement[]? kept = AchievementManager.achievements;
        try
        {
            AchievementManager.achievements = null;
            var host = new HeadlessHost();
            // GetAchievement takes no engine, so this host is made the current one before its
            // store is checked.
            host.Engine.MakeCurrent();
            Assert.Equal(AchievementAward.NoList, AchievementManager.GetAchievement("c1_beat"));
            Assert.False(host.Engine.Prefs.HasKey("achievement_c1_beat"));
            // The same award succeeds once the list is set, so the refusal above came from the
            // missing list alone.
            AchievementList.HandOver();
            Assert.Equal(AchievementAward.Awarded, AchievementManager.GetAchievement("c1_beat"));
        }
        finally
        {
            AchievementManager.achievements = kept;
        }
    }
}
