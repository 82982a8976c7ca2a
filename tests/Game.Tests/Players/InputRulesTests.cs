using System.Numerics;
using Veyla.Game.Players;

namespace Veyla.Game.Tests.Players;

/// <summary>The rules behind running, clip choice and the cursor, including the phone's, which this build cannot play.</summary>
public class InputRulesTests
{
    [Theory]
    [InlineData(false, false, false, 0f, 0f, false)]  // the option is off: Run is held
    [InlineData(true, false, false, 0f, 0f, true)]    // desktop: always toggles
    [InlineData(true, false, false, 0.9f, 0f, true)]
    [InlineData(true, true, false, 0f, 0f, false)]    // phone without a controller: the stick runs
    [InlineData(true, true, true, 0f, 0f, true)]      // phone with a controller and the stick at rest
    [InlineData(true, true, true, 0.5f, 0f, false)]   // ... but not while the stick is pushed
    public void Toggle_run_applies_on_the_desktop_and_on_the_phone_only_with_a_controller_and_the_stick_at_rest(
        bool option, bool phone, bool controller, float stickX, float stickY, bool expected)
    {
        Assert.Equal(expected, PlayerController.ToggleRunApplies(option, phone, controller, new Vector2(stickX, stickY)));
    }

    [Theory]
    [InlineData(0.7f, 0f, true)]
    [InlineData(0f, -0.7f, true)]
    [InlineData(0.69f, 0.69f, false)]
    [InlineData(0f, 0f, false)]
    public void The_phone_stick_runs_when_pushed_to_seven_tenths_on_either_axis(float x, float y, bool expected)
    {
        Assert.Equal(expected, PlayerController.StickOverLimit(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f, "f02_newIdle_00")]
    [InlineData(0.49f, "f02_newIdle_00")]
    [InlineData(0.5f, "f02_newWalk_00")]
    [InlineData(1.79f, "f02_newWalk_00")]
    [InlineData(1.8f, "f02_sprint_00")]   // a fifth of the way from walk (1) to run (5) speed
    [InlineData(5f, "f02_sprint_00")]
    public void The_clip_follows_how_fast_she_really_goes(float speed, string clip)
    {
        var controller = new PlayerController();
        Assert.Equal(clip, controller.ClipFor(speed));
        controller.HasSpecialCase = true;
        controller.SpecialCaseIdle = "wave";
        Assert.Equal(speed < 0.5f ? "wave" : clip, controller.ClipFor(speed));
    }

    [Theory]
    [InlineData(3, 1f, false)]   // the School while playing
    [InlineData(3, 0f, true)]    // ... and paused
    [InlineData(6, 1f, false)]   // the tutorial
    [InlineData(6, 0.5f, true)]
    [InlineData(7, 0f, false)]   // the loading screen never
    [InlineData(2, 1f, true)]    // the title screen and every other scene always
    [InlineData(100, 1f, true)]
    public void The_cursor_shows_by_scene_and_in_gameplay_only_while_paused(int buildIndex, float timeScale, bool shown)
    {
        Assert.Equal(shown, MouseHandler.CursorWanted(buildIndex, timeScale));
    }
}
