using Veyla.Game.Content.Achievements;
using Veyla.Game.Content.Graphics;
using Veyla.Game.Content.Loading;
using Veyla.Game.Content.Menus;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Content.Showcase;
using Veyla.Game.Content.Test;
using Veyla.Game.Content.Title;
using Veyla.Game.Content.Warning;
using Veyla.Game.Frame;
using Veyla.Platform;

namespace Veyla.Game.Content;

/// <summary>
/// Every scene of the game, by name and build index, in one place. The indexes matter: the mouse cursor follows
/// them (3 and 6 are the two gameplay scenes with a pause menu, where it shows only while paused; 7 never shows
/// it; every other scene always does). Scenes whose builder does not exist yet keep their index here and are
/// registered when they arrive.
/// </summary>
public static class SceneTable
{
    /// <summary>The start-up warning pages, reached only by launching.</summary>
    public const string WarningScene = "Warning";

    public const string TestScene = "Test";

    public const int WarningIndex = 0;
    public const int GraphicsIndex = 1;
    public const int MenuIndex = 2;
    public const int SchoolIndex = 3;
    public const int VisualNovelIndex = 4;
    public const int EndingIndex = 5;
    public const int TutorialIndex = 6;
    public const int LoadingIndex = 7;
    public const int TestIndex = 100;

    /// <summary>The game's scenes in build order (developer scenes from 100 on are not listed).</summary>
    public static readonly (string Name, int BuildIndex)[] GameScenes =
    {
        (WarningScene, WarningIndex),
        (StaticReferences.GraphicScene, GraphicsIndex),
        (StaticReferences.MenuScene, MenuIndex),
        (StaticReferences.SchoolScene, SchoolIndex),
        (StaticReferences.VisualNovelScene, VisualNovelIndex),
        (StaticReferences.EndingScene, EndingIndex),
        (StaticReferences.TutorialScene, TutorialIndex),
        (StaticReferences.LoadingScene, LoadingIndex),
    };

    /// <summary>A plain launch opens the warning pages.</summary>
    public static string FirstScene => WarningScene;

    public static void RegisterAll(SceneLoader scenes)
    {
        // The loading scene is the one scene without a loading handler of its own: it only passes through.
        scenes.Register(StaticReferences.LoadingScene, LoadingIndex, LoadingSceneBuilder.Build);
        scenes.Register(WarningScene, WarningIndex, WithFrame(WarningSceneBuilder.Build));
        scenes.Register(StaticReferences.GraphicScene, GraphicsIndex, WithFrame(GraphicsSceneBuilder.Build));
        scenes.Register(StaticReferences.MenuScene, MenuIndex, WithFrame(TitleSceneBuilder.Build));
        scenes.Register(StaticReferences.SchoolScene, SchoolIndex, Gameplay(SchoolScene.Build, (scene, hub) => Story.StorySetup.Build(scene, hub)));
        scenes.Register(TestScene, TestIndex, TestSceneBuilder.Build);
        scenes.Register(ShowcaseSceneBuilder.Name, 101, ShowcaseSceneBuilder.Build);
        scenes.Register(ShowcaseSceneBuilder.PlainName, 102, ShowcaseSceneBuilder.BuildPlain);
        scenes.Register(CharacterSheets.GirlsName, 103, CharacterSheets.BuildGirls);
        scenes.Register(CharacterSheets.BoysName, 104, CharacterSheets.BuildBoys);
        scenes.Register(CharacterSheets.ClipsName, 105, CharacterSheets.BuildClips);
        scenes.Register(CharacterSheets.FacesName, 106, CharacterSheets.BuildFaces);
        scenes.Register(CharacterSheets.CastName, 107, CharacterSheets.BuildCast);
        // Until the title screen's extras host it.
        scenes.Register(AchievementsSceneBuilder.Name, 108, WithFrame(AchievementsSceneBuilder.Build));
        scenes.Register(StaticReferences.EndingScene, EndingIndex, WithFrame(Ending.EndingSceneBuilder.Build));
        scenes.Register(StaticReferences.VisualNovelScene, VisualNovelIndex, VisualNovel.VisualNovelScene.BuildStory);
        scenes.Register(VisualNovel.VisualNovelScene.SampleName, VisualNovel.VisualNovelScene.SampleBuildIndex, VisualNovel.VisualNovelScene.BuildSample);
        scenes.Register(Players.VeylaStudio.Name, Players.VeylaStudio.BuildIndex, Gameplay(Players.VeylaStudio.Build));
    }

    /// <summary>
    /// A gameplay scene's builder: its content, the fade panel with the loading handler, the pause menu, the
    /// two-choice pop-up, and the hub.
    /// </summary>
    public static Action<Scene> Gameplay(Action<Scene> content) => Gameplay(content, null);

    /// <summary>A gameplay scene's builder whose <paramref name="withHub"/> adds what needs the hub and its interface.</summary>
    public static Action<Scene> Gameplay(Action<Scene> content, Action<Scene, GameManager>? withHub) => scene =>
    {
        content(scene);
        LoadingHandler loading = SceneFrame.AddLoadingHandler(scene);
        Settings settings = SettingsMenuBuilder.Add(scene, gameplay: true);
        settings.loadingHandler = loading;
        WarningMenu popUp = WarningMenuBuilder.Add(scene);
        GameManager hub = SceneFrame.AddGameplayHub(scene, loading);
        hub.settingsHandler = settings;
        hub.warningHandler = popUp;
        withHub?.Invoke(scene, hub);
    };

    /// <summary>A game scene's builder with the fade panel and loading handler that every such scene has.</summary>
    public static Action<Scene> WithFrame(Action<Scene> content) => scene =>
    {
        content(scene);
        SceneFrame.AddLoadingHandler(scene);
    };
}
