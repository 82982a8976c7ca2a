using System.Numerics;
using Veyla.Game.Interaction;
using Veyla.Game.Students;
using Veyla.Game.Tests.Interaction;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Students;

/// <summary>The witness inset in the real School: where its picture and frame land among the gameplay interface.</summary>
public sealed class WitnessInsetTests : IClassFixture<VeylaInSchool>
{
    private readonly VeylaInSchool _school;

    public WitnessInsetTests(VeylaInSchool school)
    {
        _school = school;
        _school.Place(PromptTests.Yard);
    }

    private HeadlessHost Host => _school.Host;

    /// <summary>
    /// Shown on a wide and a squarer screen, the inset's picture and its frame agree, stay on screen, and cover none of
    /// the day and phase labels, the sanity reading, the overheard-line band or the slot bar.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 800)]
    public void The_inset_covers_no_part_of_the_interface(int width, int height)
    {
        Scene scene = Host.Engine.ActiveScene;
        UiRect panel = scene.FindObject("Background Conversation")!.Get<UiRect>()!;
        Vector2 panelAt = panel.Position;
        WitnessCamera inset = WitnessCamera.Instance!;
        Host.Engine.Ui.ScreenSize = new Vector2(width, height);
        try
        {
            panel.Position = BackgroundConversationHandler.shownPosition;
            inset.OnTriggerCamera(_school.Veyla);
            Host.Step(30);
            Assert.True(inset.Showing);

            ViewRect v = inset._camera!.Viewport;
            var picture = new UiArea(v.X * width, v.Y * height, v.Width * width, v.Height * height);
            UiArea frame = inset.frame!.Get<UiRect>()!.ScreenArea;
            Assert.Equal(frame.X, picture.X, 1f);
            Assert.Equal(frame.Y, picture.Y, 1f);
            Assert.Equal(frame.Height, picture.Height, 1f);
            Assert.True(picture.Y > 0f && picture.Y + picture.Height < height, $"the inset ({picture}) runs off a {width}x{height} screen");

            foreach (string hud in new[] { "Day Label", "Phase Label", "Sanity", "Background Conversation", "Inventory" })
            {
                UiArea area = scene.FindObject(hud)!.Get<UiRect>()!.ScreenArea;
                Assert.False(area.IsEmpty, $"{hud} was not laid out");
                // The frame's bars sit just outside the picture.
                UiArea framed = picture with { X = picture.X - 5f, Y = picture.Y - 5f, Width = picture.Width + 10f, Height = picture.Height + 10f };
                Assert.True(framed.Intersect(area).IsEmpty, $"the inset ({framed}) covers the {hud} ({area}) at {width}x{height}");
            }
        }
        finally
        {
            inset.OnHideCamera();
            panel.Position = panelAt;
            Host.Engine.Ui.ScreenSize = new Vector2(1280, 720);
            Host.Step(2);
        }
    }
}
