/*
 * Checks how corridor figures choose a look, turn to Veyla and move with the hallway. The scene
 * holds a character at the origin, a Corridor script that the test switches on by hand, and six
 * figures that read the corridor through introPart2. Looks and facing are checked at rest first,
 * then the movement after a tenth of a second.
 */
using System.Numerics;
using Veyla.Game.VisualNovel;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.VisualNovel;

public sealed class LowPolyBullyTests
{
    private sealed class Corridor : VisualNovelBase, IEndlessCorridor
    {
        public bool Moving;

        public bool corridorMoving => Moving;

        public float hallwayRunningSpeed => 4f;
    }

    [Fact]
    public void A_corridor_figure_wears_one_look_faces_her_and_streams_past_while_the_corridor_moves()
    {
        var host = new HeadlessHost();
        Corridor corridor = null!;
        VisualNovelLowPolyBully[] figures = [];
        host.Engine.Scenes.Register("Corridor", 0, scene =>
        {
            VisualNovelCharacter veyla = scene.Create("Veyla", new Vector3(0f, 0f, 0f)).Add<VisualNovelCharacter>();
            corridor = scene.Create("Script").Add<Corridor>(c => c.Veyla = veyla);
            figures = new VisualNovelLowPolyBully[6];
            for (int i = 0; i < figures.Length; i++)
            {
                // Figures stand one unit apart from z -5.9, so the first is just short of the wrap
                // at -6.
                SceneObject o = scene.Create("Bully " + i, new Vector3(1f, 0f, -5.9f + i));
                SceneObject akari = o.CreateChild("Akari Hair"), misaki = o.CreateChild("Misaki Hair");
                figures[i] = o.Add<VisualNovelLowPolyBully>(b =>
                {
                    b.akariHair = akari;
                    b.misakiHair = misaki;
                    b.introPart2 = corridor;
                    // Even indices belong to the hallway and should move; odd ones should not.
                    b.isInHallway = i % 2 == 0;
                });
            }
        });
        host.Load("Corridor");
        host.Step(2);
        foreach (VisualNovelLowPolyBully b in figures)
        {
            Assert.NotEqual(b.akariHair!.ActiveSelf, b.misakiHair!.ActiveSelf);
            Assert.Equal(b.WearsAkari, b.akariHair.ActiveSelf);
            // She is at the origin, so the negated position points to her.
            Vector3 toHer = Vector3.Normalize(-b.Transform.Position);
            Assert.True(Vector3.Dot(b.Transform.Forward, toHer) > 0.999f);
        }
        Assert.Equal(-5.9f, figures[0].Transform.Position.Z, 3);

        corridor.Moving = true;
        // At speed 4 this is 0.4 units: -5.9 becomes -6.3 and wraps to 5.7, while -3.9 becomes
        // -4.3.
        host.StepSeconds(0.1);
        // Past -6 it jumps 12 ahead; figures outside the corridor stay put.
        Assert.InRange(figures[0].Transform.Position.Z, 5.6f, 5.8f);
        Assert.Equal(-4.9f, figures[1].Transform.Position.Z, 3);
        Assert.InRange(figures[2].Transform.Position.Z, -4.35f, -4.25f);
    }
}
