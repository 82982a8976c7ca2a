using System.Numerics;
using Veyla.Game.Content.VisualNovel;
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Game.VisualNovel;
using Veyla.Platform;

namespace Veyla.Game.Tests.VisualNovel;

/// <summary>The sample cutscene played through like a reader: wait for each line, read it, press "Interact".</summary>
[Collection(ProcessWideState.Name)]
public sealed class SampleCutsceneTests
{
    /// <summary>What the reader saw when a line was whole: the state, the plate, the words, and where everyone was.</summary>
    private sealed record Page(int State, string Speaker, string Text, string VeylaFace, string SomaFace, Vector3 Veyla, Vector3 VeylaForward,
        Vector3 Soma, Vector3 Camera, bool ClassroomShown, bool BedroomShown);

    [Fact]
    public void The_sample_plays_from_its_first_line_to_the_school()
    {
        NovelRig rig = NovelRig.Sample();
        VisualNovelManager m = rig.Manager;
        var cut = (ScriptedCutscene)m.Base!;
        VisualNovelCharacter veyla = cut.Veyla!;
        VisualNovelCharacter soma = rig.Host.Engine.FindAll<VisualNovelCharacter>().Find(c => c.Name == "Soma")!;
        SceneObject classroom = rig.Host.Engine.FindObject("Classroom Set")!;
        SceneObject bedroom = cut.Owner.Transform.Find("Bedroom Set")!.Owner;

        var pages = new List<Page>();
        int lastState = -1;
        for (int frame = 0; frame < 20_000 && rig.Active == StaticReferences.VisualNovelScene; frame++)
        {
            if (m.Finished && m.TypingDone && !m.StopSkip && m.StateID != lastState)
            {
                // Read for half a second, then note the page and go on.
                rig.Host.StepSeconds(0.5);
                lastState = m.StateID;
                pages.Add(new Page(m.StateID, rig.Speaker, rig.Shown.Replace('\n', ' '), veyla.Expression, soma.Expression, veyla.Transform.Position,
                    veyla.Transform.Forward, soma.Transform.Position, m.MainCamera!.Position, classroom.ActiveInHierarchy, bedroom.ActiveInHierarchy));
                rig.Advance();
                continue;
            }
            rig.Host.Step();
        }
        rig.Host.RunUntil(() => rig.Active == StaticReferences.SchoolScene, 600, "the school after the last line");
        Assert.Equal([StaticReferences.LoadingScene, StaticReferences.SchoolScene], rig.Loaded);

        Assert.Equal(cut.LastState, pages.Count);
        Assert.Equal(Enumerable.Range(0, cut.LastState), pages.Select(p => p.State));
        Assert.Equal("Narrator", pages[0].Speaker);
        Assert.StartsWith("The last bell rang", pages[0].Text);
        Assert.Equal("Narrator", pages[^1].Speaker);
        Assert.EndsWith("one by one.", pages[^1].Text);
        Assert.Equal(["Narrator", "Soma", "Veyla"], pages.Select(p => p.Speaker).Distinct().Order());

        Transform[] marks = cut.CharacterPoints, shots = cut.CameraPoints;
        // The cuts: every line's camera stands on a placement of the script (the last drifts off its own).
        Assert.All(pages.SkipLast(1), p => Assert.Contains(shots, s => Vector3.Distance(s.Position, p.Camera) < 0.05f || p.State == 10));
        Assert.True(Vector3.Distance(shots[1].Position, pages[1].Camera) < 0.01f);

        // The walk-in: Soma came from the corridor to beside her, and she turned to face him.
        Assert.True(Vector3.Distance(marks[1].Position, pages[2].Soma) < 0.01f);
        Assert.True(Vector3.Distance(marks[2].Position, pages[3].Soma) < 0.35f);
        Vector3 toSoma = Vector3.Normalize((pages[5].Soma - pages[5].Veyla) with { Y = 0f });
        Assert.True(Vector3.Dot(pages[3].VeylaForward, toSoma) < 0.5f, "Veyla was looking out of the window");
        Assert.True(Vector3.Dot(pages[5].VeylaForward, toSoma) > 0.95f, "Veyla has turned to Soma");

        // Her face through the scene.
        Assert.Equal("Default (Face)", pages[0].VeylaFace);
        Assert.Equal("Sad (Face)", pages[1].VeylaFace);
        Assert.Equal("Happy (Face)", pages[6].VeylaFace);
        Assert.Equal("Bullied (Face)", pages[8].VeylaFace);
        Assert.Equal("Happy (Face)", pages[7].SomaFace);

        // The fade took her home: the bedroom shows and she sits on her bed; then she goes to the window.
        Page night = pages.First(p => p.BedroomShown);
        Assert.False(night.ClassroomShown);
        Assert.Equal("Narrator", night.Speaker);
        Assert.True(Vector3.Distance(marks[4].Position, night.Veyla) < 0.01f);
        Assert.True(Vector3.Distance(marks[5].Position, pages[^2].Veyla) < 0.35f);
    }
}
