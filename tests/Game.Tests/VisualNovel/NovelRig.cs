using System.Numerics;
using Veyla.Game.Content.Loading;
using Veyla.Game.Content.VisualNovel;
using Veyla.Game.Frame;
using Veyla.Game.VisualNovel;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.VisualNovel;

/// <summary>
/// A visual-novel scene on the headless host with cutscenes written by the test (or the sample), the real loading
/// scene, and a stand-in "School" to leave for. Its presenter, text box and name plate are the game's own.
/// </summary>
internal sealed class NovelRig
{
    public readonly HeadlessHost Host;
    public readonly StringWriter Log = new();
    public readonly List<string> Loaded = new();

    public NovelRig(params CutsceneEntry[] cutscenes)
        : this(scene => VisualNovelScene.Build(scene, cutscenes, sceneBase: 0, followsStory: true))
    {
    }

    public NovelRig(Action<Scene> build)
    {
        Host = new HeadlessHost(new EngineOptions { Log = Log });
        SceneLoader scenes = Host.Engine.Scenes;
        scenes.Register(StaticReferences.VisualNovelScene, 4, build);
        scenes.Register(StaticReferences.LoadingScene, 7, LoadingSceneBuilder.Build);
        scenes.Register(StaticReferences.SchoolScene, 3, s => s.Create("stand-in school"));
        scenes.Loaded += s => Loaded.Add(s.Name);
        Host.Load(StaticReferences.VisualNovelScene);
        Loaded.Clear();
        Host.Step();
    }

    /// <summary>The sample cutscene's own scene.</summary>
    public static NovelRig Sample() => new(VisualNovelScene.BuildSample);

    public VisualNovelManager Manager => Host.Engine.FindFirst<VisualNovelManager>() ?? throw new InvalidOperationException("The scene has no presenter.");

    public string Active => Host.Engine.Scenes.ActiveName;

    public string Shown => Manager.Label!.Text;

    public string Speaker => Manager.CharName!.Text;

    /// <summary>Presses "Interact" for one frame (the release shows on the next).</summary>
    public void Advance()
    {
        Host.Hold("Interact", 1);
        Host.Step();
    }

    public void UntilLineShown(string what = "the line to be whole") => Host.RunUntil(() => Manager.Finished, 600, what);

    /// <summary>A cutscene entry whose script the test writes, with a narrator and the given marks.</summary>
    public static CutsceneEntry Script(string name, Action<ScriptedCutscene, VisualNovelCharacter> write, params Vector3[] marks) =>
        new(name, stage =>
        {
            VisualNovelCharacter narrator = stage.Narrator("Narrator", new Veyla.Platform.Rendering.Color(0.4f, 0.3f, 0.5f));
            ScriptedCutscene cut = stage.Root.Add<ScriptedCutscene>();
            var points = new Transform[marks.Length];
            for (int i = 0; i < marks.Length; i++)
            {
                points[i] = stage.Root.CreateChild("Mark " + i, marks[i]).Transform;
            }
            cut.CameraPoints = points;
            cut.CharacterPoints = points;
            write(cut, narrator);
            return cut;
        });
}
