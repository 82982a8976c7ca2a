/*
 * Runs each command line through parsing, engine creation, scene load and one step, then reads the
 * outcome from process-wide statics and the day label, which is why the test joins a shared
 * collection and resets the statics afterwards.
 */
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Executable;

/// <summary>--sandbox and --chapter reach the School: the mode, the chapter and the weekday it is played on.</summary>
[Collection(ProcessWideState.Name)]
public class ModeOptionTests
{
    /// <summary>
    /// --sandbox wins over --chapter: the fourth row asks for chapter 2 and still gets chapter 0 on
    /// Monday, just as with no options.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--chapter", "2" }, true, 2, "Wednesday")]
    [InlineData(new[] { "--chapter", "3" }, true, 3, "Wednesday")]
    [InlineData(new[] { "--chapter", "1" }, true, 1, "Tuesday")]
    [InlineData(new[] { "--sandbox", "--chapter", "2" }, false, 0, "Monday")]
    [InlineData(new string[0], false, 0, "Monday")]
    public void The_mode_and_chapter_options_choose_the_day(string[] args, bool story, int chapter, string weekday)
    {
        try
        {
            LaunchOptions options = CommandLine.Parse(["--headless", "--scene", "School", .. args]);
            var host = new HeadlessHost(Launcher.CreateEngine(options, headless: true));
            host.Load(StaticReferences.SchoolScene);
            host.Step();
            Assert.Equal(story, StaticReferences.IsStoryMode);
            Assert.Equal(chapter, StaticReferences.Chapter);
            Assert.Equal(weekday, GameManager.Instance!.dayLabel!.Text);
        }
        finally
        {
            StaticReferences.ResetForTests();
        }
    }
}
