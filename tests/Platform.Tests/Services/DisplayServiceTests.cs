/*
 * Covers the display settings that correct what they are given, and the single change event that
 * reports them. Listeners get flags naming what changed, and hear nothing when the corrected value
 * equals the current one.
 */
namespace Veyla.Platform.Tests.Services;

public class DisplayServiceTests
{
    /// <summary>
    /// Between the steps the result goes up: 1 gives 15 and 45 gives 60. Above 60, or at zero and
    /// below, there is no limit.
    /// </summary>
    [Theory]
    [InlineData(15, 15)]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(-1, DisplayService.Unlimited)]
    [InlineData(int.MaxValue, DisplayService.Unlimited)] // how the settings table asks for no limit
    [InlineData(0, DisplayService.Unlimited)]
    [InlineData(1, 15)]
    [InlineData(45, 60)]
    [InlineData(144, DisplayService.Unlimited)]
    public void Frame_rates_snap_to_the_allowed_set(int requested, int expected)
    {
        var display = new DisplayService();
        display.TargetFrameRate = requested;
        Assert.Equal(expected, display.TargetFrameRate);
    }

    [Fact]
    public void Changed_fires_once_per_real_change_naming_what_changed()
    {
        var display = new DisplayService();
        var changes = new List<DisplayChange>();
        display.Changed += changes.Add;

        display.QualityLevel = 9;           // clamped to the best level, the default: no change
        display.QualityLevel = -4;          // clamped to 0
        display.CurrentResolution = new Resolution(0, 600); // not a size: ignored
        display.CurrentResolution = display.NativeResolution.Scaled(0.5f);
        display.FullScreen = true;
        display.FullScreen = true;
        // Raises nothing: half the native size is already 640 by 360, and full screen is already
        // on.
        display.ReportCurrent(new Resolution(640, 360), fullScreen: true);
        // Both values differ here, yet they arrive as one event with two flags.
        display.ReportCurrent(new Resolution(630, 350), fullScreen: false);

        Assert.Equal(0, display.QualityLevel);
        Assert.Equal(DisplayService.DefaultQualityNames[0], display.QualityName);
        Assert.Equal(
            [DisplayChange.QualityLevel, DisplayChange.CurrentResolution, DisplayChange.FullScreen,
             DisplayChange.CurrentResolution | DisplayChange.FullScreen],
            changes);
    }
}
