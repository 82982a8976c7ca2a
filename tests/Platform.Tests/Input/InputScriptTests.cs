/*
 * Checks the text format for scripted input and the player that feeds it to an InputSystem. The
 * first tests cover parsing: normalised output, the round trip through ToText, and the line number
 * and reason given for malformed text. The rest build an InputScriptPlayer, which checks names
 * against the bindings when it is constructed and when events are added. In the playing tests
 * Apply(frame) comes before the rig's Frame, so events of that number are visible in the state
 * read afterwards.
 */
using System.Numerics;
using Veyla.Platform.Input;

namespace Veyla.Platform.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void A_script_reads_quoted_names_comments_and_every_action()
    {
        // Mixes blank lines, comments, odd spacing, an upper-case action and a lower-case key, all
        // of which the parser has to accept.
        const string text = """
            # a short session
            0 press Run

            12   axis Vertical 1      # walk forward
            30 press "Interact 2"
            31 RELEASE "Interact 2"
            40 axis "Mouse X" -0.25
            50 keydown v
            51 keyup Backquote
            60 pointer 640.5 360
            60 mousedown left
            61 mouseup Right
            70 press "say \"hi\" \\ #1"
            """;
        InputScript script = InputScript.Parse(text);
        // ToString gives the normal form: actions in lower case, enum names in their declared
        // case, and quotes where the name needs them. "31 RELEASE" becomes "31 release" and
        // "keydown v" becomes "keydown V".
        Assert.Equal(
            [
                "0 press Run", "12 axis Vertical 1", "30 press \"Interact 2\"", "31 release \"Interact 2\"",
                "40 axis \"Mouse X\" -0.25", "50 keydown V", "51 keyup Backquote", "60 pointer 640.5 360",
                "60 mousedown Left", "61 mouseup Right", "70 press \"say \\\"hi\\\" \\\\ #1\"",
            ],
            script.Events.Select(e => e.ToString()));
        // The stored name has its escapes resolved, and a # inside quotes is part of the name, not
        // the start of a comment.
        Assert.Equal("say \"hi\" \\ #1", script.Events[^1].Name);
        Assert.Equal(new Vector2(640.5f, 360f), script.Events[7].Position);
        Assert.Equal(4, script.Events[1].Line);
        Assert.Equal(70, script.LastFrame);

        // The text it writes reads back to the same events.
        Assert.Equal(script.ToText(), InputScript.Parse(script.ToText("header")).ToText());
    }

    /// <summary>
    /// The keys "12" and "A,B" are in the list because Enum.Parse accepts numbers and
    /// comma-separated lists; the script format must refuse both. The "# fine" and "10 press Run"
    /// rows put the error below the first line, which shows that the reported number really moves.
    /// </summary>
    [Theory]
    [InlineData("abc press Run", 1, "frame number")]
    [InlineData("-1 press Run", 1, "frame number")]
    [InlineData("1.5 press Run", 1, "frame number")]
    [InlineData("\"5\" press Run", 1, "frame number")]
    [InlineData("5", 1, "expected an action")]
    [InlineData("5 # nothing", 1, "expected an action")]
    [InlineData("# fine\n\n5 jump Run", 3, "unknown action 'jump'")]
    [InlineData("5 press", 1, "needs an input name")]
    [InlineData("5 press Interact 2", 1, "quote names that contain spaces")]
    [InlineData("5 press \"Interact 2", 1, "closing quote")]
    [InlineData("5 press \"Interact\"2", 1, "followed by a space")]
    [InlineData("5 press Inter\"act", 1, "quote may only start")]
    [InlineData("5 press \"\"", 1, "name is empty")]
    [InlineData("5 press \"a\\q\"", 1, "backslash")]
    [InlineData("5 release Run now", 1, "unexpected 'now'")]
    [InlineData("5 axis Horizontal", 1, "needs a value")]
    [InlineData("5 axis Horizontal fast", 1, "'fast' is not a number")]
    [InlineData("5 axis Horizontal NaN", 1, "not a finite number")]
    [InlineData("5 axis Horizontal 1 2", 1, "unexpected '2'")]
    [InlineData("5 axis \"Mouse X\" \"1\"", 1, "not a number")]
    [InlineData("10 press Run\n5 release Run", 2, "frame 5 comes after frame 10")]
    [InlineData("5 keydown Shift", 1, "unknown key 'Shift'")]
    [InlineData("5 keydown 12", 1, "unknown key '12'")]
    [InlineData("5 keydown A,B", 1, "unknown key")]
    [InlineData("5 keydown None", 1, "not a key")]
    [InlineData("5 keyup", 1, "needs a key name")]
    [InlineData("5 mousedown Thumb", 1, "unknown mouse button 'Thumb'")]
    [InlineData("5 pointer 3", 1, "two numbers")]
    [InlineData("5 pointer 3 y", 1, "pointer y 'y' is not a number")]
    public void A_malformed_line_is_reported_with_its_number(string text, int line, string reason)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, error.LineNumber);
        Assert.Contains(reason, error.Reason);
        Assert.StartsWith($"line {line}: ", error.Message);
    }

    [Theory]
    [InlineData("1 press Run\n2 press Horizontal", 2, "is an axis")]
    [InlineData("1 axis Run 1", 1, "is a button")]
    [InlineData("1 press Jump", 1, "no button named \"Jump\"")]
    [InlineData("# x\n1 axis Sideways 1", 2, "no axis named \"Sideways\"")]
    public void Playing_a_script_checks_its_names_against_the_bindings(string text, int line, string reason)
    {
        // These scripts parse without error, since parsing knows nothing of bindings. The
        // exception comes from the player's constructor, and it still carries the script's line
        // number.
        InputScript script = InputScript.Parse(text);
        var error = Assert.Throws<InputScriptException>(() => new InputScriptPlayer(new InputSystem(new InputDevices()), script));
        Assert.Equal(line, error.LineNumber);
        Assert.Contains(reason, error.Reason);
    }

    [Fact]
    public void The_player_applies_events_at_their_frames_and_catches_up_skipped_ones()
    {
        var rig = new InputRig();
        var player = new InputScriptPlayer(rig.Input, InputScript.Parse("""
            2 press Interact
            3 release Interact
            5 axis Horizontal -1
            6 keydown V
            7 keyup V
            7 axis Horizontal 0
            """));
        var seen = new List<string>();
        for (long frame = 0; frame < 5; frame++)
        {
            player.Apply(frame);
            rig.Frame();
            // Down and up are edges that last one frame, so the press at frame 2 and the release
            // at frame 3 should each show in a single entry of the list.
            seen.Add($"{rig.Input.GetButtonDown("Interact")}/{rig.Input.GetButtonUp("Interact")}");
        }
        Assert.Equal(["False/False", "False/False", "True/False", "False/True", "False/False"], seen);
        // Frame 4 was the last one applied, so the axis event of frame 5 must not have leaked
        // through early.
        Assert.Equal(0f, rig.Input.GetAxisRaw("Horizontal"));

        player.Apply(6);   // frame 5 was skipped by the caller: its events still happen, in order
        rig.Frame();
        Assert.Equal(-1f, rig.Input.GetAxisRaw("Horizontal"));
        Assert.True(rig.Input.GetKeyDown(Key.V));
        // The two events left are the key release and the axis reset, both at frame 7.
        Assert.Equal(2, player.Pending);
        player.Apply(7);
        rig.Frame();
        Assert.True(player.Finished);
        Assert.True(rig.Input.GetKeyUp(Key.V));
        Assert.Equal(0f, rig.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Hold_keeps_a_button_down_for_exactly_that_many_frames()
    {
        var rig = new InputRig();
        var player = new InputScriptPlayer(rig.Input);
        // The count includes the starting frame: 3 plus 4 frames covers 3, 4, 5 and 6, with the
        // release taking effect at frame 7.
        player.Hold("Run", frame: 3, frames: 4);
        player.HoldAxis("Vertical", 1f, frame: 1, frames: 2);
        var held = new List<long>();
        var walking = new List<long>();
        for (long frame = 0; frame < 10; frame++)
        {
            player.Apply(frame);
            rig.Frame();
            if (rig.Input.GetButton("Run"))
            {
                held.Add(frame);
            }
            if (rig.Input.GetAxisRaw("Vertical") != 0f)
            {
                walking.Add(frame);
            }
        }
        Assert.Equal([3, 4, 5, 6], held);
        Assert.Equal([1, 2], walking);
        // Events added in code are checked too. "Jump" is not among the default bindings, and as
        // there is no script line to point at, the error is an ArgumentException.
        Assert.Throws<ArgumentException>(() => player.Add(InputEvent.Press(20, "Jump")));
    }
}
