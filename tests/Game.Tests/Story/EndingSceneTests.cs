/*
 * Drives the ending scene through MenuRig in one ordered run, where each step starts from the
 * state the last one left: the figure settles, the rivals page opens and closes, and the title
 * button leads to the menu scene.
 */
using Veyla.Game.Appearance;
using Veyla.Game.Content.Ending;
using Veyla.Game.Frame;
using Veyla.Game.Story;
using Veyla.Game.Tests.Menus;

namespace Veyla.Game.Tests.Story;

/// <summary>The ending screen as a player uses it with the mouse: the rivals page, back, and on to the title screen.</summary>
public class EndingSceneTests
{
    [Fact]
    public void Veyla_settles_the_rivals_page_slides_in_and_out_and_the_title_screen_follows()
    {
        var rig = new MenuRig();
        rig.Load(StaticReferences.EndingScene);
        var pages = rig.Find<EndingPages>();
        AnimationPlayerOf(rig, out var figure);
        Assert.Equal(0f, pages.Panel);
        Assert.False(figure.IsPlaying(DemoEnding.SettledClip));
        // The extra 0.1 s carries the clock past the delay, so the clip that was not playing above
        // must have started.
        rig.Host.StepSeconds(DemoEnding.SettleDelay + 0.1);
        Assert.True(figure.IsPlaying(DemoEnding.SettledClip));

        rig.Click(rig.Button(EndingSceneBuilder.RivalsButton));
        // Panel must read exactly 1 afterwards, so the slide has to finish within this second.
        rig.Host.StepSeconds(1.0);
        Assert.Equal(1f, pages.Panel);
        Assert.True(rig.Find<DemoEnding>().ShowingRivals);
        rig.Click(rig.Button(EndingSceneBuilder.BackButton));
        rig.Host.StepSeconds(1.0);
        Assert.Equal(0f, pages.Panel);

        rig.Click(rig.Button(EndingSceneBuilder.TitleButton));
        rig.UntilActive(StaticReferences.MenuScene);
    }

    private static void AnimationPlayerOf(MenuRig rig, out Platform.Animation.AnimationPlayer figure) =>
        figure = rig.Find<VeylaCosmetics>().animations ?? throw new InvalidOperationException("Veyla on the ending screen has no animation player");
}
