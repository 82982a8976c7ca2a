/*
 * Builds the panel once, at the handler's hidden position and with empty texts, and returns the
 * handler wired to the rectangle and both texts it works on.
 */
using System.Numerics;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Interaction;

/// <summary>The overheard-line panel: a dark strip at the top middle of the gameplay interface, its tag above the line.</summary>
public static class BackgroundConversationHud
{
    public static BackgroundConversationHandler Build(Transform gameplay)
    {
        UiImage panel = UiBuild.Image(gameplay, "Background Conversation", new Color(0.05f, 0.04f, 0.07f, 0.78f), cornerRadius: 10f);
        UiRect rect = panel.RectOf();
        // With both anchors on one point the size is absolute, 640 by 92, and the position runs
        // from the top middle of the parent to the panel's centre.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(640f, 92f);
        rect.Position = BackgroundConversationHandler.hiddenPosition;
        panel.BlocksPointer = false;

        UiText tag = UiBuild.Text(panel.Transform, "Tag", "", 18f, UiTextAlign.Center);
        // Of the panel's 92 units of height, these insets leave the tag 30 at the top (92 - 56 -
        // 6) and the line below 50 (92 - 8 - 34).
        tag.RectOf().Stretch(12f, 56f, 12f, 6f);
        tag.Bold = true;
        tag.Color = new Color(1f, 0.78f, 0.42f);
        tag.BlocksPointer = false;

        UiText line = UiBuild.Text(panel.Transform, "Line", "", 22f, UiTextAlign.Center);
        line.RectOf().Stretch(16f, 8f, 16f, 34f);
        line.Wrap = true;
        line.BlocksPointer = false;

        return panel.Owner.Add<BackgroundConversationHandler>(h =>
        {
            h.rectTransform = rect;
            h.label = line;
            h.action = tag;
        });
    }
}
