using Veyla.Game.Content;
using Veyla.Game.Content.Loading;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Frame;

/// <summary>Three small scenes with the usual fade panel, the real loading scene, and a record of every scene that loaded.</summary>
internal sealed class LoadingRig
{
    public readonly HeadlessHost Host;
    public readonly List<string> Loaded = new();
    public readonly StringWriter Log = new();

    public LoadingRig()
    {
        Host = new HeadlessHost(new EngineOptions { Log = Log });
        SceneLoader scenes = Host.Engine.Scenes;
        scenes.Register("A", 0, SceneTable.WithFrame(s => s.Create("a")));
        scenes.Register("B", 1, SceneTable.WithFrame(s => s.Create("b")));
        scenes.Register("C", 2, SceneTable.WithFrame(s => s.Create("c")));
        scenes.Register(StaticReferences.LoadingScene, SceneTable.LoadingIndex, LoadingSceneBuilder.Build);
        scenes.Loaded += s => Loaded.Add(s.Name);
        Host.Load("A");
        Loaded.Clear();
        Host.Step();
    }

    public Engine Engine => Host.Engine;

    public string Active => Host.Engine.Scenes.ActiveName;

    /// <summary>The handler of the scene that is active now.</summary>
    public LoadingHandler Handler => Host.Engine.FindFirst<LoadingHandler>() ?? throw new InvalidOperationException($"Scene {Active} has no loading handler.");

    public float PanelAlpha => Handler.FadePanel!.Color.A;

    /// <summary>Steps until the scene's fade-in from black is over.</summary>
    public void UntilFadedIn() => Host.RunUntil(() => !Handler.Fading, 120, $"scene {Active} to fade in");

    public void UntilActive(string scene, int maxFrames = 400) => Host.RunUntil(() => Active == scene, maxFrames, $"scene {scene} to be active");
}
