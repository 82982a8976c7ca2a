/*
 * Runs the game's headless command line in-process with a replayed input script and checks the
 * JSON summary it prints. The script goes through a temporary file, which is deleted even when an
 * assertion fails.
 */
using System.Text.Json;
using Veyla.Game.Tests.Frame;

namespace Veyla.Game.Tests.Players;

[Collection(ProcessWideState.Name)]
public class HeadlessLineTests
{
    [Fact]
    public void A_replayed_walk_shows_where_Veyla_ended_up_and_where_the_camera_is()
    {
        string path = Path.GetTempFileName();
        try
        {
            // Two seconds north from the gate, then stand.
            File.WriteAllText(path, "1 axis Vertical 1\n121 axis Vertical 0\n");
            // Captures the run's standard output in memory, so the report can be read without
            // starting a process.
            var output = new StringWriter();
            int code = HeadlessRun.Run(CommandLine.Parse(["--headless", "--scene", "School", "--frames", "180", "--input-script", path]), output, TextWriter.Null);
            Assert.Equal(0, code);
            // Only the last line is parsed, so other output may come before the summary.
            string last = output.ToString().TrimEnd().Split('\n')[^1];
            using var doc = JsonDocument.Parse(last);
            JsonElement root = doc.RootElement;

            Assert.Equal("School", root.GetProperty("scene").GetString());
            double[] pos = root.GetProperty("player_pos").EnumerateArray().Select(e => e.GetDouble()).ToArray();
            Assert.Equal(3, pos.Length);
            Assert.Equal(0.0, pos[0], 0.01);
            Assert.Equal(0.0, pos[1], 0.01);
            // The axis is held from frame 1 up to 121, and the remaining frames let her stand
            // still before the position is reported.
            Assert.Equal(-26.0, pos[2], 0.05);
            Assert.True(root.GetProperty("player_grounded").GetBoolean());
            Assert.Equal(3, root.GetProperty("camera_pos").GetArrayLength());
            Assert.Equal(JsonValueKind.Number, root.GetProperty("update_ms_p50").ValueKind);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
