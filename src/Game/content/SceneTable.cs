using Veyla.Game.Content.School;
using Veyla.Game.Content.Showcase;
using Veyla.Game.Content.Test;
using Veyla.Platform;

namespace Veyla.Game.Content;

/// <summary>Every scene of the game, by name and build index, in one place.</summary>
public static class SceneTable
{
    public const string TestScene = "Test";

    /// <summary>Until the title screen exists, a plain launch opens the small test scene.</summary>
    public static string FirstScene => TestScene;

    public static void RegisterAll(SceneLoader scenes)
    {
        scenes.Register(SchoolScene.Name, SchoolScene.BuildIndex, SchoolScene.Build);
        scenes.Register(TestScene, 100, TestSceneBuilder.Build);
        scenes.Register(ShowcaseSceneBuilder.Name, 101, ShowcaseSceneBuilder.Build);
        scenes.Register(ShowcaseSceneBuilder.PlainName, 102, ShowcaseSceneBuilder.BuildPlain);
    }
}
