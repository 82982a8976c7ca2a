/*
 * Plays the first act through FirstActRun on a headless engine and checks the ending, the
 * objectives read on the way and that the witness count stays at zero. When asked, the same test
 * then saves the pilot's recorded input as the script file. Another test feeds that file to
 * HeadlessRun and expects the same ending, so a change that shifts the play calls for the script
 * to be written again. ScriptFrames ties the two together: it bounds the live play and sets the
 * length of the replay. A short third test looks only at the first 60 frames and the report they
 * produce.
 */
using System.Text.Json.Nodes;
using Veyla.Game.Frame;
using Veyla.Game.Story;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Xunit.Abstractions;

namespace Veyla.Game.Tests.Story;

/// <summary>
/// The whole first act from the chapter's start, played on the headless host as the command line starts it, and the
/// committed input script of that play replayed by the command line itself.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class FirstActScriptTests : IDisposable
{
    /// <summary>Frames the script is replayed for: the act ends a little before, on the ending screen.</summary>
    public const int ScriptFrames = 26000;

    /// <summary>Set to 1 to write the play down as the committed script (after a change to the school's day).</summary>
    public const string WriteVariable = "VEYLA_WRITE_SCRIPTS";

    private readonly ITestOutputHelper _out;

    public FirstActScriptTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so the statics one play
    /// leaves behind are reset before the next test starts.
    /// </summary>
    public void Dispose() => StaticReferences.ResetForTests();

    public static string ScriptPath()
    {
        // Climbs from the test binaries' folder towards the root and takes the first ancestor that
        // holds the Scripts folder, so the depth of the build output doesn't matter. Parent is
        // null at the root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string folder = Path.Combine(dir.FullName, "tests", "Game.Tests", "Scripts");
            if (Directory.Exists(folder))
            {
                // Only the folder has to exist, not the script, so a writing run can create the
                // file.
                return Path.Combine(folder, "first-act-win.txt");
            }
        }
        throw new DirectoryNotFoundException("tests/Game.Tests/Scripts is not above the test's folder");
    }

    [Fact]
    public void The_first_act_played_from_its_opening_wins_unseen_and_ends_on_the_ending_screen()
    {
        // The replay test launches with the same chapter and headless setting; recorded input only
        // fits a play that starts the same way.
        var options = new LaunchOptions { Headless = true, Chapter = 0 };
        Engine engine = Launcher.CreateEngine(options, headless: true);
        var pilot = new ActPilot(engine);
        pilot.Host.Load(Launcher.StartScene(engine, options));
        var run = new FirstActRun(pilot);
        // -1 means no roster has been seen yet, so the final check for 0 also fails if the school
        // never loaded.
        int witnesses = -1;
        pilot.Host.BeforeFrame += f =>
        {
            int was = witnesses;
            // Keeps the last count while there is no live roster, as the final check runs on the
            // ending screen, after the school.
            witnesses = StudentManager.Instance is { IsDestroyed: false } r ? r.witnessCount : witnesses;
            // The first reading, -1 to 0, is no new witness; a later 0 to 1 prints who saw her and
            // where both stood.
            if (witnesses > was && was >= 0)
            {
                // Who it was, for whoever has to find a new way when the school's day changes.
                foreach (Student s in StudentManager.Instance!.students.Where(s => s != null && !s.IsDestroyed && (s.WitnessedMurder || s.WitnessedBody)))
                {
                    _out.WriteLine($"frame {f}: {s.Owner.Name} at {s.Transform.Position} saw Veyla at {pilot.Position} (murder {s.WitnessedMurder})");
                }
            }
        };
        run.Play(_out.WriteLine);

        Assert.Equal(StaticReferences.EndingScene, pilot.Scene);
        Assert.Equal(0, witnesses);
        Assert.Equal(
        [
            ("school", StoryModeManager.KillRivalFemale),
            ("killed", StoryModeManager.DisposeBodies),
            ("disposed", StoryModeManager.WashBlood),
            ("washed", StoryModeManager.ChangeUniform),
        ], run.Checkpoints.Take(4));
        // The run notes "changed" between the four steps above and this last one, hence the index
        // from the end.
        Assert.Equal(("after school", StoryModeManager.FinishDay), run.Checkpoints[^1]);
        Assert.True(AchievementManager.AchievementIsGot("c1_beat"));
        Assert.True(StoryRecord.Of(engine).ActWon);
        // Leaves the replay at least 200 frames to spare: with 26000 the act must end before frame
        // 25800.
        Assert.True(engine.Time.FrameCount < ScriptFrames - 200, $"the act took {engine.Time.FrameCount} frames; the script's replay runs {ScriptFrames}");

        // Comes after the assertions, so a play that fails them never overwrites the script.
        if (System.Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            string header = $"""
                The first act won, from the chapter's start: through the opening cutscene, two classes, Ryusei and then Akari
                killed from behind at the corner by the yard wall in the afternoon break with nobody looking, both carried
                off to the empty south yard before Misaki comes looking, then one at a time along the fence and through the
                garden into the lake, hands washed at the outdoor basin, a clean shirt in the locker room, the last class,
                "End the Day" at the gate, the walk home, the closing cutscene and the ending. Written by
                FirstActScriptTests ({WriteVariable}=1) as it played; the bat comes from the developer key, as in the other scripts.
                  dotnet run --project src/Veyla -c Release -- --headless --chapter 0 --frames {ScriptFrames} --input-script tests/Game.Tests/Scripts/first-act-win.txt
                The line ends with "scene":"Ending" and "act_won":true.
                """;
            File.WriteAllText(ScriptPath(), pilot.Script.ToText(header));
        }
    }

    [Fact]
    public void A_chapter_started_from_the_command_line_opens_with_its_cutscene_and_reports_the_story_keys()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = HeadlessRun.Run(new LaunchOptions { Headless = true, Chapter = 0, Frames = 60 }, stdout, stderr);
        // The exit code is checked with Assert.True so that a failure shows what the run wrote to
        // stderr.
        Assert.True(code == 0, stderr.ToString());
        // The report is the last line of the output. TrimEnd drops the final newline, without
        // which the last piece of the split would be empty.
        JsonNode line = JsonNode.Parse(stdout.ToString().TrimEnd().Split('\n')[^1])!;
        Assert.Equal(StaticReferences.VisualNovelScene, (string)line["scene"]!);
        Assert.Equal(StaticReferences.NullString, (string)line["objective"]!);
        Assert.False((bool)line["act_won"]!);
    }

    [Fact]
    public void The_committed_first_act_script_replayed_by_the_command_line_ends_on_the_ending_screen_with_the_act_won()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var options = new LaunchOptions { Headless = true, Chapter = 0, Frames = ScriptFrames, InputScript = ScriptPath() };
        int code = HeadlessRun.Run(options, stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        string last = stdout.ToString().TrimEnd().Split('\n')[^1];
        JsonNode line = JsonNode.Parse(last)!;
        Assert.Equal(StaticReferences.EndingScene, (string)line["scene"]!);
        Assert.True((bool)line["act_won"]!, last);
        // The day's last objective is still the one reported on the ending screen.
        Assert.Equal(StoryModeManager.FinishDay, (string)line["objective"]!);
    }
}
