/*
 * Checks that the chosen system font can draw the characters the game shows. Both tests gather
 * characters in a glyph set, let SystemFonts choose a font for them and list those its coverage
 * lacks. One takes the engine's own set after building the showcase widgets, the other fills a new
 * set from the remark and reaction lines.
 */
using Veyla.Game.Content.Showcase;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.UI;

/// <summary>
/// The font the window host loads is the one <see cref="SystemFonts"/> chooses for the engine's glyph set; every
/// character of the game's string tables, and of every label its scenes build, must have a glyph in it.
/// </summary>
public class GlyphCoverageTests
{
    [Fact]
    public void Every_character_of_the_string_tables_and_the_labels_has_a_glyph_in_the_chosen_font()
    {
        var host = new HeadlessHost();
        Engine engine = host.Engine;
        ShowcaseWidgets.Build(engine.ActiveScene);
        host.Step();

        GlyphSet glyphs = engine.Ui.Glyphs;
        foreach (UiText label in engine.FindAll<UiText>(includeInactive: true))
        {
            // Add returns how many characters were new to the set, so 0 means that the string
            // tables had already registered them all.
            Assert.True(glyphs.Add(label.Text) == 0, $"'{label.Text}' on {label.Owner.Path} uses characters no string table registered");
        }
        Assert.Contains("showcase", glyphs.Tables);

        int[] needed = glyphs.ToSortedArray();
        FontChoice font = SystemFonts.Choose(needed);
        // Coverage is null when no font was found, so this check has to come before the next line
        // reads it.
        Assert.True(font.Coverage != null, "no TrueType or OpenType font was found; install one (the DejaVu fonts, say) or set VEYLA_FONT");
        var missing = needed.Where(c => !font.Coverage.Contains(c)).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'").ToList();
        Assert.True(missing.Count == 0, $"{font.Path} has no glyph for {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_character_of_every_line_pool_has_a_glyph_in_the_chosen_font()
    {
        var glyphs = new GlyphSet();
        foreach ((string _, string[] lines) in Veyla.Game.Content.Lines.RemarkLines.All())
        {
            glyphs.AddTable("remarks", lines);
        }
        // The reaction lines are held by a component, so one is created in a fresh host's scene
        // for Fill to write to, and Pools then gives them back by name.
        var stack = new HeadlessHost().Engine.ActiveScene.Create("Stack").Add<Veyla.Game.Interaction.Subtitles>();
        Veyla.Game.Content.Lines.ReactionLines.Fill(stack);
        foreach ((string name, string[] lines) in stack.Pools())
        {
            glyphs.AddTable(name, lines);
        }
        FontChoice font = SystemFonts.Choose(glyphs.ToSortedArray());
        Assert.True(font.Coverage != null, "no TrueType or OpenType font was found; install one (the DejaVu fonts, say) or set VEYLA_FONT");
        var missing = glyphs.ToSortedArray().Where(c => !font.Coverage.Contains(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.True(missing.Count == 0, $"{font.Path} has no glyph for {string.Join(", ", missing)}");
    }
}
