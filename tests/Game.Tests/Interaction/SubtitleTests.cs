/*
 * Steps the running School frame by frame and checks how subtitle lines are stacked, sized,
 * coloured, expired and kept clear of the rest of the screen, then how Veyla's remarks and
 * monologue put lines up. The tests share one school, so the constructor and Dispose bracket each
 * of them by emptying the stack and undoing the time scale, the movement lock and the spawned
 * objects. A test usually makes a speaker or a trigger, submits a line through Say or WalkIn, and
 * steps the host before it reads positions, colours or timers. Options and screen size are changed
 * inside try blocks and put back in the matching finally.
 */
using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Interaction;
using Veyla.Game.Content.Lines;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Interaction;

/// <summary>
/// The subtitle stack in the real School on the headless host: speakers are set around Veyla, lines go in through
/// the calls speakers use, and the test reads what the screen shows (which lines, where, how big, in what colour).
/// </summary>
public sealed class SubtitleTests : IClassFixture<VeylaInSchool>, IDisposable
{
    private readonly VeylaInSchool _school;
    /// <summary>
    /// Objects the tests add to the shared scene. Dispose destroys what is listed here, so an
    /// object created without being added would still be standing in the next test.
    /// </summary>
    private readonly List<SceneObject> _made = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, InlineData rows included, so this runs
    /// before each one and brings Veyla back to the yard wherever the last test left her.
    /// </summary>
    public SubtitleTests(VeylaInSchool school)
    {
        _school = school;
        _school.Place(PromptTests.Yard);
        // Start from an empty stack (the music's caption and her thoughts may have left lines).
        Stack.DeleteAll();
        Host.StepSeconds(1);
    }

    /// <summary>
    /// Looked up again on each use. The null-forgiving marks check nothing at run time, so a
    /// missing GameManager shows up here as a null reference exception.
    /// </summary>
    private Subtitles Stack => GameManager.Instance!.subtitleHandler!;

    private HeadlessHost Host => _school.Host;

    public void Dispose()
    {
        // Time comes back first, because the pause test leaves the scale at 0 and the closing
        // steps would otherwise run in a paused game.
        Host.Engine.Time.Scale = 1f;
        foreach (SceneObject o in _made)
        {
            // Some objects are already gone by now, such as the speaker a test destroys or a
            // one-time trigger that was used up.
            if (!o.IsDestroyed)
            {
                o.Destroy();
            }
        }
        Stack.DeleteAll();
        // The held-remark and monologue tests end with her movement switched off, which would
        // silence remarks in the tests that follow.
        _school.Controller.CanMove = true;
        Host.Step(2);
    }

    /// <summary>
    /// Places the speaker along X from where Veyla stands at the moment of the call, so distance is
    /// the range between them in metres until one of them moves.
    /// </summary>
    private Transform Speaker(string name, float distance)
    {
        SceneObject o = Host.Engine.ActiveScene.Create(name, _school.Position + new Vector3(distance, 0f, 0f));
        _made.Add(o);
        return o.Transform;
    }

    /// <summary>
    /// Ten seconds outlasts the stepping these tests do, so a line that disappears was removed by
    /// the rule under test and not by its own time running out. A null speaker gives a line with no
    /// distance to judge.
    /// </summary>
    private SubtitleLine Say(string text, Transform? who, Color color, float seconds = 10f) => Stack.UpdateSubtitles(text, seconds, who, color);

    /// <summary>
    /// A frame passes between the calls so that the lines join the stack one after another, which
    /// gives them a clear order of age.
    /// </summary>
    [Fact]
    public void Three_speakers_lines_stack_upwards_newest_lowest_each_in_its_colour()
    {
        Color red = new(0.9f, 0.2f, 0.2f), green = new(0.2f, 0.9f, 0.3f), blue = new(0.3f, 0.5f, 1f);
        SubtitleLine a = Say("First", Speaker("A", 2f), red);
        Host.Step();
        SubtitleLine b = Say("Second", Speaker("B", 3f), green);
        Host.Step();
        SubtitleLine c = Say("Third", Speaker("C", 4f), blue);
        // Lines glide to their places, so heights are measured only once they have had time to
        // settle.
        Host.StepSeconds(1.5);

        Assert.Equal([c, b, a], Stack.Lines);
        // Each stands on the one below by that one's height and the gap between lines.
        float step = Stack.DrawnHeight(c) + Subtitles.LineGap * c.Label!.FontSize;
        // One step serves for all three because the speakers stand within 4 m and their lines are
        // drawn at full size: the newest is at 0, the next at one step, the oldest at two.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(step * i, Stack.Lines[i].Transform.LocalPosition.Y, 1f);
        }
        // On screen (y grows downward) the newest is lowest and each older one sits higher.
        float ya = a.Label!.RectOf().ScreenArea.Y, yb = b.Label!.RectOf().ScreenArea.Y, yc = c.Label!.RectOf().ScreenArea.Y;
        Assert.True(yc > yb && yb > ya, $"screen y: newest {yc}, then {yb}, oldest {ya}");
        // The drawn colour is the speaker's colour passed through Readable, so the raw red is not
        // what to compare with.
        Assert.Equal(SubtitleLine.Readable(red), a.Label!.Color);
        Assert.NotEqual(a.Label.Color, b.Label!.Color);
        Assert.NotEqual(b.Label.Color, c.Label!.Color);
        Assert.Equal("Second", b.Label.Text);
        Assert.True(a.Label.OutlineWidth > 0f, "subtitles have no outline to read them by");
    }

    [Fact]
    public void The_size_and_background_options_enlarge_the_letters_and_box_each_line()
    {
        GameOptions options = GameOptions.Of(Host.Engine);
        try
        {
            SubtitleLine plain = Say("Plain", null, Color.White);
            Host.Step(2);
            float normal = plain.Label!.FontSize;
            // Taken before the options change, as the yardstick for the larger step checked at the
            // end.
            float normalStep = Stack.DrawnHeight(plain);
            Assert.False(plain.Box!.Enabled);

            // The value is an index into SubtitleScales and not a factor, hence the lookup with
            // the same 3 below.
            options.SubtitleSize.Set(3);
            options.SubtitleBackground.Set(true);
            Host.Step();
            Assert.Equal(normal * GameOptions.SubtitleScales[3], plain.Label.FontSize, 2);
            Assert.True(plain.Box.Enabled);
            // This line is born under the new options while the plain one was already up, so both
            // ways of taking on a change are covered. It also becomes the newest, which makes the
            // plain line Lines[1], standing on this one's height: a normal height of 40 would have
            // to become a step above 56.
            SubtitleLine boxed = Say("A longer line that needs a wider box behind it", null, Color.White);
            Host.StepSeconds(1.5);
            Assert.True(boxed.Box!.RectOf().Size.X > plain.Box.RectOf().Size.X);
            // Larger letters, larger steps between the lines.
            Assert.True(Stack.Lines[1].Transform.LocalPosition.Y > normalStep * 1.4f);
        }
        finally
        {
            options.SubtitleSize.ResetToDefault();
            options.SubtitleBackground.ResetToDefault();
        }
    }

    [Fact]
    public void The_colour_blind_option_draws_each_speakers_line_in_the_safe_colour_of_its_family()
    {
        GameOptions options = GameOptions.Of(Host.Engine);
        try
        {
            // One colour for each outcome: red goes to orange, green to yellow and dark navy to
            // sky blue, while the nearly equal channels of the grey belong to no family and come
            // out white.
            Color red = new(0.8f, 0.15f, 0.1f), green = new(0.2f, 0.7f, 0.3f), navy = new(0.1f, 0.15f, 0.45f), grey = new(0.4f, 0.4f, 0.42f);
            SubtitleLine before = Say("Before", Speaker("A", 2f), red);
            Host.Step(2);
            Assert.Equal(SubtitleLine.Readable(red), before.Label!.Color);

            // Lines already up change with the option, and new ones come in the safe colours.
            options.ColourBlindPalette.Set(true);
            Host.Step();
            Assert.Equal(SubtitleLine.Readable(AccessiblePalette.SafeOrange), before.Label.Color);
            SubtitleLine g = Say("Green eyes", Speaker("B", 3f), green);
            SubtitleLine n = Say("Navy eyes", Speaker("C", 3f), navy);
            SubtitleLine e = Say("Grey eyes", Speaker("D", 3f), grey);
            // A white line with no speaker has to stay exactly white under the option.
            SubtitleLine thought = Say("Nobody's", null, Color.White);
            Host.Step(2);
            Assert.Equal(SubtitleLine.Readable(AccessiblePalette.SafeYellow), g.Label!.Color);
            Assert.Equal(SubtitleLine.Readable(AccessiblePalette.SafeSkyBlue), n.Label!.Color);
            Assert.Equal(Color.White, e.Label!.Color);
            Assert.Equal(Color.White, thought.Label!.Color);

            // The green line has only been drawn in its safe colour so far. Getting
            // Readable(green) back means the line must keep its speaker's own colour and choose
            // the drawn one from it, not overwrite it.
            options.ColourBlindPalette.Set(false);
            Host.Step();
            Assert.Equal(SubtitleLine.Readable(green), g.Label.Color);
        }
        finally
        {
            options.ColourBlindPalette.ResetToDefault();
        }
    }

    /// <summary>
    /// The rows cover full size, shrinking and hidden. The middle one fits a straight fall from 1
    /// at 10 m to 0 at 15 m: 1 - (12 - 10) / 5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(5f, true, 1f)]
    [InlineData(12f, true, 0.6f)]    // beyond 10 m a line shrinks
    [InlineData(15.5f, false, 0f)]   // beyond 15 m it is not shown and takes no place in the stack
    public void A_speakers_line_shrinks_with_distance_and_goes_beyond_fifteen_metres(float distance, bool shown, float scale)
    {
        SubtitleLine line = Say("Over here!", Speaker("Far", distance), Color.White);
        Host.Step(3);
        // Say still returns a line object when the speaker is out of range; what changes is that
        // the stack does not list it and its label is off.
        Assert.Equal(shown, Stack.Lines.Contains(line));
        Assert.Equal(scale, line.Scale, 2);
        Assert.Equal(shown, line.Label!.Enabled);
    }

    [Fact]
    public void A_line_without_a_speaker_always_shows_and_one_whose_speaker_is_gone_vanishes_at_once()
    {
        Transform speaker = Speaker("Leaving", 2f);
        SubtitleLine caption = Say("Now Playing : something", null, Color.White);
        SubtitleLine said = Say("Bye!", speaker, Color.White);
        // Veyla moves and the speaker stays, so the range becomes about 40 m, well past the limit.
        // The caption has no speaker and must not react to her moving.
        _school.Veyla.Position += new Vector3(0f, 0f, 40f);
        Host.Step(3);
        Assert.Contains(caption, Stack.Lines);
        Assert.Equal(1f, caption.Scale, 3);
        Assert.DoesNotContain(said, Stack.Lines);

        _school.Veyla.Position -= new Vector3(0f, 0f, 40f);
        Host.Step(3);
        // Back in range, it is listed again as the newest.
        Assert.Same(said, Stack.Lines[0]);
        // Losing the speaker is final, unlike walking out of range: the line leaves the list and
        // its own object is switched off too.
        speaker.Owner.Destroy();
        Host.Step(2);
        Assert.DoesNotContain(said, Stack.Lines);
        Assert.False(said.Owner.ActiveSelf);
    }

    /// <summary>
    /// Five lines may stand at once. The sixth does not delete the oldest outright but runs its
    /// timer down early, although ten seconds were asked for, and the line leaves the list only
    /// after its shrink.
    /// </summary>
    [Fact]
    public void A_sixth_line_sends_the_oldest_into_its_shrink_and_a_paused_game_holds_the_lines()
    {
        var lines = new SubtitleLine[6];
        for (int i = 0; i < 6; i++)
        {
            lines[i] = Say("Line " + i, null, Color.White);
            Host.Step();
        }
        // One more frame after the sixth line, so that the stack has had an update in which to
        // expire the oldest.
        Host.Step();
        Assert.True(lines[0].timer <= 0f, "the oldest line did not expire");
        Host.StepSeconds(1);
        Assert.DoesNotContain(lines[0], Stack.Lines);
        Assert.Equal(5, Stack.Lines.Count);

        // With the time scale at 0 the host still steps frames, so thirty of them would show a
        // countdown or a glide that ignored the pause. The values are compared exactly for the
        // same reason.
        Host.Engine.Time.Scale = 0f;
        float timer = lines[5].timer;
        Vector3 at = lines[4].Transform.LocalPosition;
        Host.Step(30);
        Assert.Equal(timer, lines[5].timer);
        Assert.Equal(at, lines[4].Transform.LocalPosition);
    }

    [Fact]
    public void A_student_says_its_line_in_its_eye_colour_above_itself_and_deleting_ends_it()
    {
        Game.Students.Student s = Host.Engine.FindFirst<Game.Students.Student>()!;
        s.SpawnSubtitles(["Hi there."], 5f);
        // Searches the live line objects and not Stack.Lines, because the student found may be
        // standing too far from Veyla for its line to be listed. Assert.Single also fails if the
        // line was put up twice.
        SubtitleLine line = Assert.Single(LiveLines(), l => l.text == "Hi there.");
        Assert.Same(s.Transform, line.target);
        Assert.Equal(s.data!.EyeColor, line.color);
        s.DeleteSubitltes();
        // No frame is stepped in between, so the call itself has to end the timer.
        Assert.True(line.timer <= 0f);
    }

    /// <summary>
    /// Looks through the whole engine, so it also finds lines the stack leaves out, such as those
    /// of speakers out of range.
    /// </summary>
    private IEnumerable<SubtitleLine> LiveLines() => Host.Engine.FindAll<SubtitleLine>();

    /// <summary>
    /// Every stock and authored line fits the stack's line on screen. The font's widest ordinary glyphs are under 0.62
    /// of its height in bold; counting every character that wide overestimates a line, so passing here means it fits.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Every_pools_lines_fit_the_screen_in_at_most_two_rows(int width, int height)
    {
        Stack.Owner.Engine.Ui.ScreenSize = new Vector2(width, height);
        try
        {
            // The canvas is laid out again for the new screen size during a frame, so the widths
            // below are read only after one.
            Host.Step();
            Subtitles stack = Stack;
            UiRect template = stack.SubtitlesPrefab!.RectOf();
            UiRect root = stack.Owner.Get<UiRect>()!;
            float canvasWidth = root.Canvas!.Size.X;
            // The line's width on the canvas, and the letters' height there.
            float lineWidth = root.Area.Width;
            float letters = SubtitleHud.FontSize;
            Assert.True(root.Area.X >= 0f && root.Area.X + lineWidth <= canvasWidth + 0.5f, $"the stack ({root.Area}) runs off a {canvasWidth}-wide canvas");
            // Dividing by StackScale turns the letter height into the template's own units, and
            // the 1.1 leaves a tenth more for the space between rows.
            Assert.True(template.Size.Y >= 2f * letters / SubtitleHud.StackScale * 1.1f, "two rows of text do not fit in a line's height");
            float perRow = lineWidth / (letters * 0.62f);

            // Copied into a new list, so adding the remarks leaves the stack's own pools as they
            // were.
            var pools = new List<(string, string[])>(stack.Pools());
            pools.AddRange(RemarkLines.All());
            foreach ((string name, string[] pool) in pools)
            {
                Assert.True(pool.Length >= (name.EndsWith("Insane") ? 3 : 6), $"{name} has only {pool.Length} lines");
                foreach (string line in pool)
                {
                    Assert.True(line.Length <= perRow * 2f, $"'{line}' ({name}) needs more than two rows at {width}x{height}");
                }
            }
        }
        finally
        {
            Stack.Owner.Engine.Ui.ScreenSize = new Vector2(1280, 720);
        }
    }

    /// <summary>Every listed line's drawn area, each pair checked for rows of one crossing rows of another.</summary>
    private void AssertNoLinesOverlap(string when)
    {
        List<SubtitleLine> lines = Stack.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            UiArea a = lines[i].Owner.Get<UiRect>()!.ScreenArea;
            // Starting after i compares each pair once and never a line with itself.
            for (int j = i + 1; j < lines.Count; j++)
            {
                UiArea b = lines[j].Owner.Get<UiRect>()!.ScreenArea;
                // Two spans cross when each begins before the other ends. The half unit lets
                // neighbours touch: spans 100 to 140 and 139.8 to 170 pass, because 139.8 is not
                // below 139.5, while one starting at 130 fails. Only the vertical extent counts,
                // since the lines share one column.
                bool cross = a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
                Assert.False(cross, $"{when}: '{lines[i].text}' ({a}) overlaps '{lines[j].text}' ({b})");
            }
        }
    }

    /// <summary>
    /// Speakers near and far (so lines of different sizes), a two-row line, and a speaker who walks out of range and
    /// back: on every frame, as lines come, glide and return, no line is drawn over another.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Lines_of_different_sizes_stack_by_their_own_height_and_never_overlap(int width, int height)
    {
        Host.Engine.Ui.ScreenSize = new Vector2(width, height);
        try
        {
            // Checks after each single frame, because an overlap during a glide would be gone by
            // the time the lines settle.
            void Watch(int frames, string when)
            {
                for (int f = 0; f < frames; f++)
                {
                    Host.Step();
                    AssertNoLinesOverlap($"{when}, frame {f} at {width}x{height}");
                }
            }
            // At 13 m, 2 m and 11 m the lines are drawn at three different scales, so stacking
            // them by one fixed step would leave gaps or overlaps.
            Transform far = Speaker("Far", 13f), near = Speaker("Near", 2f), mid = Speaker("Mid", 11f);
            Say("I saw that! I saw everything!", far, Color.White);
            Watch(20, "a far line");
            Say("You came back to look at it? You're sick!", near, new Color(0.3f, 0.5f, 1f));
            Watch(40, "a near line under it");
            Say(string.Concat(Enumerable.Repeat("A line long enough to wrap into two rows ", 2)), mid, Color.White);
            Watch(40, "a two-row line");
            Assert.Equal(3, Stack.Lines.Count);

            // Takes the speaker from 13 m to 23 m, past the limit of 15 m, so its line drops out
            // and the ones above must close up without crossing.
            far.Position += new Vector3(10f, 0f, 0f);
            Watch(20, "the far speaker out of range");
            far.Position -= new Vector3(10f, 0f, 0f);
            Watch(40, "the far speaker back");
            Assert.Equal(3, Stack.Lines.Count);
            // The scale tells which line this is: only the speaker at 13 m is far enough away to
            // fall under a half, so finding it at index 0 shows that it returned as the newest.
            Assert.True(Stack.Lines[0].Scale < 0.5f, "the returning far line is not the newest, at the foot");
        }
        finally
        {
            Host.Engine.Ui.ScreenSize = new Vector2(1280, 720);
        }
    }

    /// <summary>
    /// The music caption keeps a place of its own: with a full stack of two-row lines, the slot bar, the prompt and
    /// the overheard-line panel all on screen, its line meets none of them, at the largest subtitle size too.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_music_caption_meets_no_subtitle_slot_bar_prompt_or_overheard_line(int width, int height)
    {
        GameOptions options = GameOptions.Of(Host.Engine);
        int size = options.SubtitleSize.Value;
        UiRect panel = Host.Engine.ActiveScene.FindObject("Background Conversation")!.Get<UiRect>()!;
        // Kept because the test moves the panel by hand, and the panel belongs to the shared
        // school.
        Vector2 panelAt = panel.Position;
        Host.Engine.Ui.ScreenSize = new Vector2(width, height);
        try
        {
            options.SubtitleSize.Value = GameOptions.SubtitleScales.Length - 1;
            // Puts the panel where it stands when shown, so it takes up its space without a
            // conversation having to play.
            panel.Position = BackgroundConversationHandler.shownPosition;
            string twoRows = string.Concat(Enumerable.Repeat("A line long enough to wrap twice ", 3));
            for (int i = 0; i < Subtitles.MaxLines; i++)
            {
                // The number on the end keeps the texts apart, so a failure message tells which
                // line was met.
                Stack.UpdateSubtitles(twoRows + i, 10f, null, Color.White);
            }
            Jukebox.Instance!.ComposerSubtitles(SceneMusic.RainyTitle, SceneMusic.Composer);
            Host.StepSeconds(1.5);

            UiText caption = Jukebox.Instance.captionLine!;
            Assert.True(caption.Owner.ActiveInHierarchy);
            UiArea at = caption.RectOf().ScreenArea;
            Assert.True(at.Y >= 0f && at.X >= 0f && at.X + at.Width <= width, $"the caption ({at}) runs off a {width}x{height} screen");
            var others = new List<(string, UiArea)>
            {
                ("slot bar", Host.Engine.ActiveScene.FindObject("Inventory")!.Get<UiRect>()!.ScreenArea),
                ("prompt", Host.Engine.ActiveScene.FindObject("Prompt")!.Get<UiRect>()!.ScreenArea),
                ("overheard line", panel.ScreenArea),
            };
            // Letters this large in two rows fill the screen before five lines: the stack keeps those that fit.
            Assert.InRange(Stack.Lines.Count, 2, Subtitles.MaxLines);
            foreach (SubtitleLine l in Stack.Lines)
            {
                others.Add((l.text, l.Owner.Get<UiRect>()!.ScreenArea));
            }
            foreach ((string name, UiArea area) in others)
            {
                // Checked before the overlap, because an empty area intersects nothing and would
                // let the next assertion pass without testing anything.
                Assert.False(area.IsEmpty, $"{name} was not laid out");
                Assert.True(at.Intersect(area).IsEmpty, $"the caption ({at}) overlaps the {name} ({area}) at {width}x{height}");
            }
        }
        finally
        {
            options.SubtitleSize.Value = size;
            panel.Position = panelAt;
            Host.Engine.Ui.ScreenSize = new Vector2(1280, 720);
        }
    }

    /// <summary>
    /// The prompt keeps clear of the stack: three short lines at the usual size, or a full stack of two-row lines at
    /// the largest, lift it above the top line (but never into the top bar or the overheard-line band); once the lines
    /// are gone it settles back beside Veyla.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 3, false, 1)]
    [InlineData(800, 600, 3, false, 1)]
    [InlineData(1280, 720, 5, true, 3)]
    [InlineData(800, 600, 5, true, 3)]
    public void The_prompt_rises_clear_of_the_subtitle_stack_and_the_top_bar(int width, int height, int count, bool twoRows, int size)
    {
        GameOptions options = GameOptions.Of(Host.Engine);
        UiRect panel = Host.Engine.ActiveScene.FindObject("Background Conversation")!.Get<UiRect>()!;
        Vector2 panelAt = panel.Position;
        UiRect prompt = Host.Engine.ActiveScene.FindObject("Prompt")!.Get<UiRect>()!;
        Host.Engine.Ui.ScreenSize = new Vector2(width, height);
        try
        {
            options.SubtitleSize.Value = size;
            panel.Position = BackgroundConversationHandler.shownPosition;
            Host.Step(2);
            // The prompt's place with no lines up, read after the size and the panel are set so
            // that the comparison at the end is made under the same conditions.
            UiArea home = prompt.ScreenArea;
            string text = twoRows ? string.Concat(Enumerable.Repeat("A line long enough to wrap twice ", 3)) : "Did you finish the maths homework? I gave up halfway.";
            for (int i = 0; i < count; i++)
            {
                Stack.UpdateSubtitles(text + i, 10f, null, Color.White);
                // A frame after each line lets the stack take them in one by one, as it would in
                // play.
                Host.Step();
            }
            Host.StepSeconds(1.5);

            UiArea at = prompt.ScreenArea;
            Assert.True(at.Y >= 0f && at.Y + at.Height <= height, $"the prompt ({at}) runs off a {width}x{height} screen");
            var others = new List<(string, UiArea)> { ("overheard line", panel.ScreenArea) };
            foreach (string hud in new[] { "Day Label", "Phase Label", "Sanity" })
            {
                others.Add((hud, Host.Engine.ActiveScene.FindObject(hud)!.Get<UiRect>()!.ScreenArea));
            }
            // Short lines all stay; large letters in long lines fill the room under the top band with fewer.
            int kept = twoRows ? 2 : count;
            // Three short lines must all remain, while of five long ones at the largest size two
            // are enough. Without this a stack that dropped its lines would leave the prompt
            // nothing to avoid.
            Assert.True(Stack.Lines.Count >= kept, $"only {Stack.Lines.Count} lines kept");
            foreach (SubtitleLine l in Stack.Lines)
            {
                others.Add((l.text, l.Owner.Get<UiRect>()!.ScreenArea));
            }
            foreach ((string name, UiArea area) in others)
            {
                Assert.True(at.Intersect(area).IsEmpty, $"the prompt ({at}) overlaps '{name}' ({area}) at {width}x{height}");
            }

            Stack.DeleteAll();
            // Gives the lines time to go and the prompt time to glide down before its height is
            // compared with where it started.
            Host.StepSeconds(2);
            Assert.Equal(home.Y, prompt.ScreenArea.Y, 1f);
        }
        finally
        {
            options.SubtitleSize.ResetToDefault();
            panel.Position = panelAt;
            Host.Engine.Ui.ScreenSize = new Vector2(1280, 720);
        }
    }

    // --- what Veyla says by herself -------------------------------------------------------------

    private PlayerSubtitleTrigger Trigger(string[] text, Action<PlayerSubtitleTrigger>? set = null)
    {
        SceneObject o = Host.Engine.ActiveScene.Create("Remark Test");
        _made.Add(o);
        return o.Add<PlayerSubtitleTrigger>(t =>
        {
            t.text = text;
            t.cooldown = 0.5f;
            set?.Invoke(t);
        });
    }

    /// <summary>
    /// Uses the trigger directly, without walking, and returns the remark only if the number of
    /// lines aimed at Veyla went up. LastRemark alone would not do: on cooldown it still holds the
    /// remark of an earlier visit.
    /// </summary>
    private string? WalkIn(PlayerSubtitleTrigger t)
    {
        int said = Said();
        t.Use(_school.Player);
        Host.Step();
        return Said() > said ? t.LastRemark : null;

        int Said() => LiveLines().Count(l => l.target == _school.Veyla);
    }

    [Fact]
    public void A_remark_is_not_said_again_until_every_remark_of_the_place_has_been()
    {
        string[] text = ["one", "two", "three", "four", "five", "six"];
        PlayerSubtitleTrigger t = Trigger(text);
        var pass = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // A silent visit becomes a text that is in no pool, so the comparison below fails on
            // it and shows where it happened.
            pass.Add(WalkIn(t) ?? "(silent)");
            // Longer than the trigger's cooldown of 0.5 seconds, so no visit is refused for coming
            // too soon.
            Host.StepSeconds(0.6);
        }
        // Sorted on both sides, because the order within a round is free: the first six visits
        // must use each remark exactly once, and so must the next six.
        Assert.Equal(text.Order(), pass.Take(6).Order());
        Assert.Equal(text.Order(), pass.Skip(6).Order());
    }

    [Fact]
    public void A_remark_is_quiet_on_cooldown_once_only_when_one_time_and_never_while_she_is_held()
    {
        PlayerSubtitleTrigger resting = Trigger(["a", "b"], t => t.cooldown = 2f);
        Assert.NotNull(WalkIn(resting));
        Host.StepSeconds(1);
        Assert.Null(WalkIn(resting));
        // Now 2.2 seconds after the first remark but only 1.2 after the refused visit, so speaking
        // here also shows that a refusal does not start the cooldown again.
        Host.StepSeconds(1.2);
        Assert.NotNull(WalkIn(resting));

        PlayerSubtitleTrigger once = Trigger(["only"], t => t.oneTime = true);
        Assert.Equal("only", WalkIn(once));
        // A one-time trigger removes itself once it has spoken, which is why WalkIn reads its last
        // remark from an object already destroyed.
        Assert.True(once.IsDestroyed);

        PlayerSubtitleTrigger held = Trigger(["no"]);
        _school.Controller.CanMove = false;
        Assert.Null(WalkIn(held));
    }

    [Fact]
    public void Low_sanity_picks_the_dark_remarks_and_push_back_moves_her_out_of_the_volume()
    {
        PlayerSubtitleTrigger t = Trigger(["sane"], s =>
        {
            s.insaneText = ["insane"];
            s.pushBack = true;
        });
        // Sanity belongs to the shared player, so it is saved here and put back even if an
        // assertion fails.
        float sanity = _school.Player.nextSanity;
        _school.Player.nextSanity = 0.3f;
        try
        {
            Vector3 start = _school.Position;
            Assert.Equal("insane", WalkIn(t));
            // The push takes movement away from her while it lasts, and 1.2 seconds later it must
            // have given it back.
            Assert.False(_school.Player.CanMove);
            Host.StepSeconds(1.2);
            Assert.True(_school.Player.CanMove);
            float moved = Vector3.Distance(start, _school.Position);
            // A range and not an exact distance: she has to end up about a metre from where she
            // stood.
            Assert.InRange(moved, 0.6f, 1.4f);
        }
        finally
        {
            _school.Player.nextSanity = sanity;
        }
    }

    [Fact]
    public void Walking_into_a_remark_place_makes_her_say_one_of_its_lines()
    {
        SceneObject fountain = Host.Engine.FindObject("Remark Fountain")!;
        PlayerSubtitleTrigger t = fountain.Get<PlayerSubtitleTrigger>()!;
        Assert.True(RemarkSpots.All.Count >= 8);
        // Starts 6 m short of the fountain and walks to 2.2 m from its centre, so the remark comes
        // from really entering the volume and not from a direct call to Use.
        _school.Place(fountain.Transform.Position + new Vector3(0f, 0f, -6f));
        _school.WalkTo("into the fountain's remark volume", fountain.Transform.Position.X, fountain.Transform.Position.Z - 2.2f);
        Host.Step(3);
        Assert.Contains(t.LastRemark, RemarkLines.Fountain);
        Assert.Contains(LiveLines(), l => l.text == t.LastRemark && l.target == _school.Veyla);

        // A student walking through is none of her business.
        PlayerSubtitleTrigger other = Trigger(["not me"]);
        SceneObject passer = Host.Engine.ActiveScene.Create("Passer-by", fountain.Transform.Position);
        _made.Add(passer);
        // Hands the trigger a collider that is not Veyla's. This trigger has never spoken, so its
        // last remark must still be null.
        other.TriggerEntered(passer.Add<CapsuleCollider>());
        Assert.Null(other.LastRemark);
    }

    [Fact]
    public void The_monologue_says_line_zero_after_its_wait_then_each_next_line_and_wraps()
    {
        string[] lines = ["zero", "one", "two"];
        // As many samples as the sample rate make each clip one second long, which sets how long
        // its subtitle stays.
        var clips = lines.Select(l => new SoundClip("test voice " + l, 1, 22050, 22050)).ToArray();
        SceneObject o = Host.Engine.ActiveScene.Create("Monologue Test");
        _made.Add(o);
        PlayerBgChatter chatter = o.Add<PlayerBgChatter>(c =>
        {
            c.subtitles = lines;
            c.audioClips = clips;
            c.startTimer = 2f;
            c.timer = 3f;
        });
        Host.StepSeconds(1.9);
        Assert.Equal(-1, chatter.currentLine);
        Host.StepSeconds(0.2);
        Assert.Equal(0, chatter.currentLine);
        SubtitleLine first = Assert.Single(LiveLines(), l => l.text == "zero");
        Assert.InRange(first.timer, 0.75f, 1f);   // as long as its one-second voice clip
        Host.StepSeconds(3);
        Assert.Equal(1, chatter.currentLine);
        Host.StepSeconds(6);
        Assert.Equal(0, chatter.currentLine);

        // It holds its breath while she cannot move.
        _school.Controller.CanMove = false;
        // The countdown has to stand still and not start over, so its exact value is compared
        // after a second of held movement.
        float left = chatter.realTimer;
        Host.StepSeconds(1);
        Assert.Equal(left, chatter.realTimer);
    }
}
