/*
 * Builds the emote panel and the Emote component that goes with it, then returns that component
 * with the panel switched off. EmoteClips.Menu sets the number and order of the emotes, and Labels
 * supplies the displayed words by the same index. The shown text is also registered with the glyph
 * store.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters.Animation;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Appearance;

/// <summary>The emote menu: a panel at the left of the screen listing the dances and poses by their number keys.</summary>
public static class EmoteMenu
{
    /// <summary>The menu's words for each emote, in menu order.</summary>
    public static readonly string[] Labels =
    [
        "Idol Dance", "Slow Groove", "Jump Dance", "Wave", "Bow", "Peace Sign", "Twirl", "Sit and Hum",
    ];

    public const string Title = "Emotes";

    public static Emote Add(Scene scene)
    {
        UiCanvas canvas = UiBuild.Canvas(scene, "Emote Canvas", sortOrder: 12);
        UiImage panel = UiBuild.Image(canvas.Transform, "Emote Menu", new Color(0.08f, 0.06f, 0.1f, 0.78f), cornerRadius: 14f);
        // Labels must have at least this many entries, or the row loop below runs past its end.
        int count = EmoteClips.Menu.Length;
        const float Row = 38f;
        // Height follows the row count: eight emotes give 70 + 38 * 8 = 374.
        panel.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(300f, 70f + Row * count));
        UiText title = UiBuild.Text(panel.Transform, "Title", Title, 28f, UiTextAlign.Center);
        title.Bold = true;
        title.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(280f, 40f));
        // The two extra slots hold the title and the unlock line; they go to the glyph table only
        // and get no row.
        var lines = new string[count + 2];
        lines[count] = Title;
        lines[count + 1] = EasterEgg.EmotesUnlockedLine;
        for (int i = 0; i < count; i++)
        {
            // Shown numbers start at one, so index 0 reads "1   Idol Dance".
            lines[i] = $"{i + 1}   {Labels[i]}";
            UiText row = UiBuild.Text(panel.Transform, EmoteClips.Menu[i].Name, lines[i], 24f, UiTextAlign.Left);
            // Rows step down from the panel's top: row 0 sits at -70, row 2 at -70 - 76 = -146.
            row.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(10f, -70f - Row * i), new Vector2(240f, Row));
        }
        scene.Engine.Ui.Glyphs.AddTable("emotes", lines);
        var emotes = new EmoteData[count];
        for (int i = 0; i < count; i++)
        {
            emotes[i] = new EmoteData(EmoteClips.Menu[i].Name, EmoteClips.Menu[i].Looping);
        }
        // Sits on the panel's own object, so switching the panel off below covers the component
        // too.
        Emote menu = panel.Owner.Add<Emote>(e => e.emotes = emotes);
        // Locked until the easter egg brings the panel to life.
        panel.Owner.SetActive(false);
        return menu;
    }
}
