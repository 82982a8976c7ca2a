/*
 * Checks the Monkey input generator alone, where Play collects its events frame by frame, and
 * inside whole headless runs, where Headless returns the JSON result line and Position reads the
 * player's place from it. The run test records a monkey's input to a temporary file, then feeds
 * that file to a second run as its input script. Only the recording is handed from one run to the
 * other, so equal positions show that it is enough to repeat the run.
 */
using System.Numerics;
using System.Text.Json;
using Veyla.Platform.Input;

namespace Veyla.Game.Tests.Executable;

public class MonkeyTests
{
    /// <summary>
    /// Builds a new Monkey on each call, so two calls with one seed share no generator state.
    /// Frames are asked for in order from 1.
    /// </summary>
    private static List<InputEvent> Play(int seed, int frames)
    {
        var monkey = new Monkey(seed);
        var events = new List<InputEvent>();
        for (long f = 1; f <= frames; f++)
        {
            events.AddRange(monkey.Next(f));
        }
        return events;
    }

    [Fact]
    public void A_seed_gives_the_same_input_every_time_another_seed_other_input_and_five_minutes_use_every_control()
    {
        // Five minutes at 60 frames a second: 18000 frames.
        const int frames = 5 * 60 * 60;
        string a = new InputScript(Play(7, frames)).ToText();
        Assert.Equal(a, new InputScript(Play(7, frames)).ToText());
        Assert.NotEqual(a, new InputScript(Play(8, frames)).ToText());

        List<InputEvent> events = Play(7, frames);
        var used = events.Select(e => e.Name).ToHashSet();
        foreach (string name in Monkey.Buttons.Concat(Monkey.Axes))
        {
            Assert.Contains(name, used);
        }
        // Every press is let go again and pause is pressed in pairs (so the game is never left paused).
        foreach (string button in Monkey.Buttons)
        {
            int presses = events.Count(e => e.Name == button && e.Kind == InputEventKind.Press);
            int releases = events.Count(e => e.Name == button && e.Kind == InputEventKind.Release);
            // A difference of 1 is allowed because the last press may still be held when the
            // frames run out.
            Assert.InRange(presses - releases, 0, 1);
        }
        // Bursts, not noise: the walking direction changes about every second or two.
        int turns = events.Count(e => e.Name == "Horizontal" || e.Name == "Vertical");
        // For 18000 frames this is 75 to 600 events, counted over both axes together.
        Assert.InRange(turns, frames / 60 / 4, frames / 60 * 2);
    }

    [Fact]
    public void A_short_monkey_run_on_the_school_throws_nothing_keeps_her_grounded_inside_the_fence_and_its_recording_replays_it()
    {
        string record = Path.GetTempFileName();
        try
        {
            JsonElement run = Headless(["--headless", "--scene", "School", "--sandbox", "--frames", "480", "--monkey", "3", "--record", record]);
            Assert.Equal(0, run.GetProperty("exceptions").GetInt32());
            Assert.Equal(0, run.GetProperty("player_falls").GetInt32());
            Assert.True(run.GetProperty("player_grounded").GetBoolean());
            Vector3 p = Position(run);
            Assert.InRange(p.X, Game.Players.Player.FenceWest, Game.Players.Player.FenceEast);
            Assert.InRange(p.Z, Game.Players.Player.FenceSouth, Game.Players.Player.FenceNorth);
            Assert.InRange(p.Y, -0.5f, 10f);
            // She went somewhere: the monkey walked her from the gate.
            Assert.True(Vector3.Distance(p, new Vector3(0f, 0f, -28f)) > 1f, $"she stayed at {p}");

            // Scene, mode and frame count must match the recorded run; only the source of the
            // input differs.
            JsonElement replay = Headless(["--headless", "--scene", "School", "--sandbox", "--frames", "480", "--input-script", record]);
            Assert.Equal(p, Position(replay));
        }
        finally
        {
            File.Delete(record);
        }
    }

    private static JsonElement Headless(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = HeadlessRun.Run(CommandLine.Parse(args), output, errors);
        Assert.True(code == 0, $"exit code {code}: {errors}");
        Assert.DoesNotContain("veyla:", errors.ToString());
        using var doc = JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]);
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    private static Vector3 Position(JsonElement run)
    {
        JsonElement p = run.GetProperty("player_pos");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }
}
