/*
 * Exercises the title screen: its button groups, the ways into the story and the sandbox, the
 * settings and extras pages, and the camera behind them. Title loads the menu scene into a new
 * rig, optionally with its own store or application service, and Press clicks a button by its
 * label. Group and ExtrasPage tell which part is showing, with -1 for none. Starting a game is
 * judged by the static story references and by the scene the loading handler has been asked for,
 * not by waiting for that scene.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Menus;

/// <summary>
/// StaticReferences outlives each rig, so these tests must not run beside others that write it.
/// </summary>
[Collection(ProcessWideState.Name)]
public class TitleScreenTests
{
    /// <summary>
    /// A test passes its own service to fix the date or to record what is launched, and its own
    /// store to have values in place before the scene loads.
    /// </summary>
    private static (MenuRig Rig, TitleScreen Title) Title(ApplicationService? app = null, PreferenceStore? prefs = null)
    {
        var rig = new MenuRig(prefs, app);
        rig.Load(StaticReferences.MenuScene);
        return (rig, rig.Find<TitleScreen>());
    }

    /// <summary>
    /// The button is looked up at the moment of the click, so the group holding it must already be
    /// open.
    /// </summary>
    private static void Press(MenuRig rig, string label)
    {
        rig.Click(rig.Button(label));
    }

    [Theory]
    // main button -> group shown afterwards (0 main, 1 chapters, 2 settings, 3 extras), extras page
    [InlineData("Chapters", 1, -1)]
    [InlineData("Settings", 2, -1)]
    [InlineData("Extras", 3, 0)]
    public void The_main_buttons_open_their_groups_and_back_returns(string button, int group, int extrasPage)
    {
        (MenuRig rig, TitleScreen title) = Title();
        Assert.Equal(0, title.Group);
        Press(rig, button);
        Assert.Equal(group, title.Group);
        // Extras opens straight on page 0; the other groups leave this at -1.
        Assert.Equal(extrasPage, title.ExtrasPage);
        Press(rig, "Back");
        Assert.Equal(0, title.Group);
        Assert.Equal(-1, title.ExtrasPage);
    }

    [Theory]
    // stored "chapter" -> the chapter the story button starts
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    public void Story_starts_the_stored_chapter_and_the_chapter_buttons_their_own(int? stored, int chapter)
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        // Null leaves the key unwritten, which is the case where the story has to fall back to
        // chapter 0.
        if (stored is int c)
        {
            prefs.SetInt(GameOptions.ChapterKey, c);
        }
        (MenuRig rig, TitleScreen _) = Title(prefs: prefs);
        Press(rig, "Story");
        Assert.True(StaticReferences.IsStoryMode);
        Assert.Equal(chapter, StaticReferences.Chapter);
        // A chapter opens with its cutscene, which hands over to the school day.
        AssertLoading(rig, StaticReferences.VisualNovelScene);
        // Matters only for the null case: the key must still be absent after the story has
        // started. With a stored chapter the condition is false anyway.
        Assert.False(rig.Prefs.HasKey(GameOptions.ChapterKey) && stored == null, "nothing writes the chapter key");

        (rig, TitleScreen title) = Title();
        // Opens the chapters group by its index and gives it a step before the button is pressed.
        title.SelectOptionMain(1);
        rig.Host.Step();
        Press(rig, "Chapter 2");
        Assert.True(StaticReferences.IsStoryMode);
        // Chapters count from zero, so the button "Chapter 2" gives 1.
        Assert.Equal(1, StaticReferences.Chapter);
        Assert.Equal(3, StaticReferences.VisualNovelBase);
    }

    [Fact]
    public void The_sandbox_button_leaves_story_mode_and_loads_the_school()
    {
        (MenuRig rig, TitleScreen title) = Title();
        // Both values are set to the opposite of what is expected, so the sandbox has to reset
        // them itself.
        StaticReferences.IsStoryMode = true;
        StaticReferences.Chapter = 3;
        title.SelectChapter(6);
        Assert.False(StaticReferences.IsStoryMode);
        Assert.Equal(0, StaticReferences.Chapter);
        AssertLoading(rig, StaticReferences.SchoolScene);
    }

    [Theory]
    // settings button -> the option page it opens
    [InlineData("Graphics", Settings.GraphicsPage)]
    [InlineData("Game", Settings.GamePage)]
    [InlineData("Audio", Settings.AudioPage)]
    [InlineData("Controls", Settings.ControlsPage)]
    [InlineData("Accessibility", Settings.AccessibilityPage)]
    public void The_settings_buttons_open_their_pages_over_the_moving_camera_and_back_leaves_from_any_page(string button, int page)
    {
        (MenuRig rig, TitleScreen title) = Title();
        title.SelectOptionMain(2);
        rig.Host.Step();
        Press(rig, button);
        Settings settings = rig.Settings;
        Assert.True(settings.isPaused);
        Assert.Equal(page, settings.page);
        Assert.True(settings.pages[page].ActiveInHierarchy);
        // While an option page is open, none of the title's own groups is showing.
        Assert.Equal(-1, title.Group);
        // The title keeps its camera flying behind the pages.
        Assert.Equal(1f, rig.Engine.Time.Scale);

        // One press leaves the page and lands in the settings group, not at the main buttons.
        rig.Key(Veyla.Platform.Input.Key.Q);
        Assert.False(settings.isPaused);
        Assert.Equal(2, title.Group);
    }

    [Fact]
    public void The_extras_show_one_page_at_a_time_and_the_channel_opens_the_configured_address()
    {
        // Records what would be started, so the test can read it back.
        var launcher = new RecordingLauncher();
        (MenuRig rig, TitleScreen title) = Title(new ApplicationService(() => new DateOnly(2026, 4, 6), launcher));
        // As the warning pages would have.
        AchievementManager.achievements = Veyla.Game.Content.Achievements.AchievementList.Create();
        Press(rig, "Extras");
        // Extras already opens on the achievements, so that page comes last. This checks the way
        // back to it and leaves it open for the size check.
        foreach ((string button, int page) in new[] { ("Credits", 1), ("How to Play", 2), ("Achievements", 0) })
        {
            Press(rig, button);
            Assert.Equal(page, title.ExtrasPage);
            // The pages share one scroll area, so changing page must also swap its content.
            Assert.Same(title.scrollRectOptions[page], title.scrollRect!.Content);
        }
        // The achievements page lists the game's achievements.
        Assert.True(title.scrollRectOptions[0].Size.Y > 300f, "the achievement rows fill the page");

        Press(rig, "Our Channel");
        (string _, IReadOnlyList<string> arguments) = Assert.Single(launcher.Started);
        Assert.Contains(title.channelAddress, arguments);

        title.channelAddress = "file:///etc/passwd";
        title.SelectOptionExtra(3);
        // Still the single launch from before: the file address did not start a second one.
        Assert.Single(launcher.Started);
    }

    [Theory]
    // group button, the key or controller button pressed there
    [InlineData("Chapters", "Escape")]
    [InlineData("Settings", "Q")]
    [InlineData("Extras", "B")]
    public void Esc_Q_and_the_controllers_B_leave_a_group_for_the_main_buttons(string button, string back)
    {
        (MenuRig rig, TitleScreen title) = Title();
        Press(rig, button);
        // Makes sure a group was really left, since a press that opened nothing would also end at
        // 0.
        Assert.NotEqual(0, title.Group);
        if (back == "B")
        {
            // The controller's B is the right face button. It has its own branch because the other
            // names are parsed as keyboard keys.
            rig.Button(Veyla.Platform.Input.GamepadButton.FaceRight);
        }
        else
        {
            rig.Key(Enum.Parse<Veyla.Platform.Input.Key>(back));
        }
        Assert.Equal(0, title.Group);
        Assert.Equal(-1, title.ExtrasPage);
    }

    [Fact]
    public void Confirming_with_nothing_focused_shows_the_focus_on_Story_and_only_the_next_press_starts_it()
    {
        (MenuRig rig, TitleScreen title) = Title();
        LoadingHandler handler = rig.Find<LoadingHandler>();
        // Waits out the fade, so that the first press is ignored for lack of focus and not because
        // the screen is still fading.
        rig.Host.RunUntil(() => !handler.Fading, 300, "the title to fade in");
        Assert.Null(rig.Focused);

        rig.Key(Veyla.Platform.Input.Key.Enter);
        Assert.Equal("Story", rig.Focused);
        Assert.True(rig.Engine.Ui.FocusVisible, "the focus frame shows");
        // The first press only puts the focus on the button; no load has been asked for yet.
        Assert.Equal(LoadSceneType.None, handler.LoadType);

        rig.Key(Veyla.Platform.Input.Key.Enter);
        Assert.True(StaticReferences.IsStoryMode);
        Assert.NotEqual(LoadSceneType.None, handler.LoadType);
        // The story starts from the main buttons without opening a group.
        Assert.Equal(0, title.Group);
    }

    [Fact]
    public void The_shortest_view_distance_leaves_the_title_camera_its_view_of_the_school()
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        // 15 m is what the lowest preset writes.
        prefs.SetInt(GameOptions.CamVisionDistKey, 15);
        (MenuRig rig, _) = Title(prefs: prefs);
        // The school lies some 60 m and more from the title's camera shots.
        Assert.True(rig.Engine.Rendering.MainCamera!.Far >= 300f, $"the title camera sees {rig.Engine.Rendering.MainCamera.Far} m");
        // The label still says 15 m, so the camera's longer range does not change the player's
        // setting.
        Assert.Equal("Camera View Distance : 15 m", rig.Settings.cameraDistText!.Text);
    }

    [Fact]
    public void Quit_asks_the_application_to_end()
    {
        (MenuRig rig, _) = Title();
        Press(rig, "Quit");
        // Only the request is checked, so the test process itself keeps running.
        Assert.True(rig.Engine.App.QuitRequested);
    }

    /// <summary>
    /// The two wide sizes expect x = 400 and the two narrower ones 250; the height of the column
    /// stays at 340 throughout.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 400f)]
    [InlineData(1920, 1080, 400f)]
    [InlineData(960, 640, 250f)]
    [InlineData(800, 600, 250f)]
    public void The_button_column_sits_further_left_on_narrow_screens(int width, int height, float x)
    {
        (MenuRig rig, TitleScreen title) = Title();
        // The size changes after the scene has loaded, so the column has to follow in the next
        // step.
        rig.Engine.Ui.ScreenSize = new Vector2(width, height);
        rig.Host.Step();
        Assert.Equal(new Vector2(x, 340f), title.buttonParent!.Position);
    }

    /// <summary>
    /// The second row is the day after, which catches a message that stays up too long.
    /// </summary>
    [Theory]
    [InlineData(9, 15, true)]
    [InlineData(9, 16, false)]
    [InlineData(4, 6, false)]
    public void The_birthday_message_shows_on_15_September_only(int month, int day, bool shown)
    {
        (MenuRig _, TitleScreen title) = Title(new ApplicationService(() => new DateOnly(2027, month, day), new RecordingLauncher()));
        Assert.Equal(shown, title.birthdayMessage!.ActiveSelf);
    }

    [Fact]
    public void The_camera_plays_its_intro_once_then_the_seven_idle_shots_in_a_loop()
    {
        (MenuRig rig, TitleScreen title) = Title();
        // Begins with the clip already playing; a name is added only when it differs from the last
        // one.
        var seen = new List<string> { title.CurrentClip };
        Vector3 start = rig.Engine.Rendering.MainCamera!.Transform.Position;
        rig.Host.RunUntil(() =>
        {
            if (seen[^1] != title.CurrentClip)
            {
                seen.Add(title.CurrentClip);
            }
            // Ten names are the intro, the seven idle shots and the first two again, enough to
            // show that the loop returns to TitleIdle1 and not to the intro.
            return seen.Count == 10;
        }, 60 * 200, "the camera to go round its shots");
        Assert.Equal(new[] { "TitleIntro", "TitleIdle1", "TitleIdle2", "TitleIdle3", "TitleIdle4", "TitleIdle5", "TitleIdle6", "TitleIdle7", "TitleIdle1", "TitleIdle2" }, seen);
        // The clip names alone would pass with a still camera, so its position is compared too.
        Assert.NotEqual(start, rig.Engine.Rendering.MainCamera!.Transform.Position);
    }

    /// <summary>
    /// Checks the pending request, so it is called right after the choice, before the handler has
    /// moved on to the new scene.
    /// </summary>
    private static void AssertLoading(MenuRig rig, string scene)
    {
        LoadingHandler handler = rig.Find<LoadingHandler>();
        Assert.Equal(scene, handler.SceneToLoad);
        Assert.Equal(LoadSceneType.FadeLoadingScreen, handler.LoadType);
    }
}
