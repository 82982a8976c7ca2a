/*
 * Lays out the whole screen on one canvas, which also carries the GraphicOptions component that
 * acts on the choice. That component is added before the card loop, because each button calls its
 * ChooseOption and each card's description and button are stored in its arrays. The descriptions
 * are created empty here, and their possible texts are only registered as glyphs.
 */
using System.Numerics;
using Veyla.Game.Content.Menus;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Graphics;

/// <summary>The first-launch preset screen: three preset cards side by side, each a button with its description, and a skip.</summary>
public static class GraphicsSceneBuilder
{
    /// <summary>
    /// The order matters: a name's position is the index given to ChooseOption and the slot used in
    /// the component's arrays. The loop below counts to a fixed 3.
    /// </summary>
    public static readonly string[] PresetNames = { "Low", "Medium", "High" };

    private static readonly Color Top = new(0.16f, 0.09f, 0.16f);
    private static readonly Color Bottom = new(0.05f, 0.04f, 0.07f);
    private static readonly Vector2 CardSize = new(300f, 300f);

    public static void Build(Scene scene)
    {
        UiCanvas canvas = UiBuild.Canvas(scene, "Graphics Canvas");
        UiImage backdrop = UiBuild.Image(canvas.Transform, "Backdrop", Color.White, 0f,
            new Sprite(PixelTexture.VerticalGradient(64, Top, Bottom, "graphics backdrop")));
        backdrop.BlocksPointer = false;

        UiText heading = UiBuild.Text(canvas.Transform, "Heading", "Graphics", 48f, UiTextAlign.Center, MenuLook.Style);
        heading.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(800f, 64f));
        heading.Bold = true;
        heading.Color = MenuLook.Heading;
        UiText lead = UiBuild.Text(canvas.Transform, "Lead", "Pick a starting point. Every option can be changed later in Settings.", 22f, UiTextAlign.Center, MenuLook.Style);
        lead.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 196f), new Vector2(960f, 40f));
        lead.Color = MenuLook.Muted;

        GraphicOptions options = canvas.Owner.Add<GraphicOptions>();
        var buttons = new UiButton[3];
        for (int i = 0; i < 3; i++)
        {
            // Each callback needs its own copy. A for loop's variable is shared by the lambdas, so
            // using i would make every card call ChooseOption(3).
            int index = i;
            // Centres the row: 300 wide plus a gap of 30 gives x = -330, 0 and 330.
            float x = (i - 1) * (CardSize.X + 30f);
            UiImage card = UiBuild.Image(canvas.Transform, PresetNames[i] + " Card", MenuLook.Card, 16f);
            card.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(x, -10f), CardSize);
            UiButton button = UiBuild.Button(card.Transform, PresetNames[i], PresetNames[i], () => options.ChooseOption(index), MenuLook.Style);
            button.RectOf().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(CardSize.X - 48f, 52f));
            UiText description = UiBuild.Text(card.Transform, "Description", "", 22f, UiTextAlign.Center, MenuLook.Style);
            description.RectOf().Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(CardSize.X - 30f, 170f));
            description.LineSpacing = 1.2f;
            options.descriptions[i] = description;
            options.presetButtons[i] = button;
            buttons[i] = button;
        }
        // The cards hold no text yet, so the letters they may show later are registered here.
        foreach (string text in GraphicOptions.DescriptionTexts(true))
        {
            scene.Engine.Ui.Glyphs.Add(text);
        }
        scene.Engine.Ui.Glyphs.Add(GraphicOptions.RecommendedLine);
        // Skip goes through the same method as the cards, with -1 in place of a preset index. The
        // offset 0 is overridden by the placement on the next line.
        UiButton skip = MenuLook.Button(canvas.Transform, "Skip", 0f, () => options.ChooseOption(-1), width: 200f);
        skip.RectOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -220f), new Vector2(200f, 44f));
        MenuLook.AddSounds(canvas.Owner);
        // Needs a TabNavigation on the canvas object by this point; without one this line throws.
        canvas.Owner.Get<TabNavigation>()!.confirmShowsFocus = true;
        // Index 2 puts the first focus on "High".
        canvas.FirstFocus = buttons[2];
    }
}
