using System.Numerics;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Items;

/// <summary>
/// The slot bar along the bottom of the gameplay interface: four numbered slots, each with the name of what it
/// holds ("Empty" otherwise), and a bright frame over the selected one that drains while its button is held to drop.
/// </summary>
public static class InventoryHud
{
    public const float SlotWidth = 150f;
    public const float SlotHeight = 54f;
    public const float Gap = 8f;

    /// <summary>From the foot of the screen to the bar's lower edge, in canvas units.</summary>
    public const float BottomMargin = 24f;

    public static void Build(Inventory inventory, Transform gameplay, Scene scene)
    {
        UiStyle style = UiStyle.Default;
        UiRect bar = UiBuild.Rect(gameplay, "Inventory");
        float width = Inventory.SlotCount * SlotWidth + (Inventory.SlotCount - 1) * Gap;
        // Centred along the foot of the screen whatever its width; a placed element's pivot is its anchor.
        bar.Place(new Vector2(0.5f, 0f), new Vector2(0f, BottomMargin), new Vector2(width, SlotHeight));
        var labels = new UiText?[Inventory.SlotCount];
        for (int i = 0; i < Inventory.SlotCount; i++)
        {
            UiImage slot = UiBuild.Image(bar.Transform, $"Slot {i + 1}", new Color(0.06f, 0.05f, 0.07f, 0.62f), 8f);
            slot.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(i * (SlotWidth + Gap), 0f), new Vector2(SlotWidth, SlotHeight));
            slot.BlocksPointer = false;
            UiText number = UiBuild.Text(slot.Transform, "Number", (i + 1).ToString(), 18f, UiTextAlign.TopLeft, style);
            number.RectOf().Stretch(left: 8f, top: 4f);
            number.Bold = true;
            number.Color = style.Accent;
            UiText label = UiBuild.Text(slot.Transform, "Label", Inventory.EmptyLabel, 19f, UiTextAlign.Center, style);
            label.RectOf().Stretch(left: 20f, right: 6f);
            label.Wrap = false;
            label.Bold = true;
            label.OutlineWidth = 1.5f;
            label.OutlineColor = style.TextOutline;
            labels[i] = label;
        }
        // Drawn after the slots, over the selected one; the left-to-right strip is the hold-to-drop time left.
        UiImage frame = UiBuild.Image(bar.Transform, "Selected", style.Accent, 8f);
        frame.RectOf().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(SlotWidth, SlotHeight));
        frame.BorderWidth = 3f;
        frame.FillMethod = UiFillMethod.Horizontal;
        frame.FillOrigin = UiFillOrigin.Left;
        frame.BlocksPointer = false;

        inventory.ItemLabels = labels;
        inventory.SelectedUI = frame;
        inventory.UpdateSprites();

        var names = new List<string>(SchoolItems.All.Length + 2) { Inventory.EmptyLabel, "1234", "Umbrella" };
        foreach (ItemKind kind in SchoolItems.All)
        {
            names.Add(kind.Name);
        }
        scene.Engine.Ui.Glyphs.AddTable("inventory", names);
    }
}
