using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Frame;
using Veyla.Game.Story;
using Veyla.Game.VisualNovel;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.VisualNovel;

/// <summary>
/// The story's short cutscenes until each chapter's own are written: an opening for every chapter that hands over
/// to its school day, the return from the tutorial, and the first act's close, which finishes the chapter. Each is
/// a handful of lines in one of the visual novel's sets.
/// </summary>
public static class StoryPlaceholders
{
    public static readonly Vector3 OpeningOrigin = new(0f, 0f, -300f), ReturnOrigin = new(0f, 0f, -420f);
    public static readonly Vector3 ClosingOrigin = new(0f, 0f, -560f), SecondOpeningOrigin = new(0f, 0f, -680f);

    public static readonly Color AkariColor = new(0.8f, 0.36f, 0.19f);

    /// <summary>The first act's opening: the morning before class, and the girl who will not leave Veyla alone.</summary>
    public static readonly string[] FirstActOpening =
    [
        "Monday morning. The classroom is still empty; the bell is a good twenty minutes away.",
        "Akari again, last week. In front of everyone. And they all laughed along.",
        "Oh, look who's early. Practising how to be invisible, Veyla? You're getting good at it.",
        "...",
        "Soma says to ignore her. Soma doesn't sit three rows behind her every single day.",
        "Today that ends. Akari has to go... and nobody can ever find out it was me.",
    ];

    /// <summary>The opening of a later chapter (those chapters' own scripts are still to come).</summary>
    public static string[] LaterOpening(int chapter) =>
    [
        $"Another morning, another week. Chapter {chapter + 1} of a school year that will not leave Veyla in peace.",
        "Someone new has decided to make my life harder. Fine.",
        "The same as before, then. Quietly, carefully, and nobody sees a thing.",
    ];

    public static readonly string[] TutorialReturn =
    [
        "That's enough practice. My hands have stopped shaking.",
        "Time for the real thing.",
    ];

    /// <summary>The first act's close: home that evening, with the day behind her.</summary>
    public static readonly string[] FirstActClosing =
    [
        "That night the house is quiet. Soma fell asleep on the sofa halfway through a film.",
        "It's done. Nobody saw. Nobody knows.",
        "Tomorrow they'll talk about Akari, how she never came home, where she could have gone.",
        "And I'll sit at my desk and listen, like I always do.",
    ];

    public static VisualNovelBase Opening(CutsceneStage stage)
    {
        int chapter = StaticReferences.Chapter;
        CutsceneSet room = CutsceneSets.Classroom(stage.Root, OpeningOrigin, stage.Materials);
        VisualNovelCharacter veyla = stage.Veyla(room["Window"]);
        VisualNovelCharacter narrator = stage.Narrator("Narrator", SampleCutscene.NarratorColor);
        PlaceholderCut cut = Cutscene(stage, room, veyla, StaticReferences.SchoolScene, 0);
        if (chapter != 0)
        {
            WriteLaterOpening(cut, veyla, narrator, chapter);
            return cut;
        }
        VisualNovelCharacter akari = stage.Cast("akari", "Akari", AkariColor, VoiceKind.Girl, room["Doorway"]);
        string[] l = FirstActOpening;
        cut.State().Cutscene().Do(cut.PlayMusic).Camera(0).Place(veyla, 0).Place(akari, 2).Face(veyla, "Sad (Face)").Wait(0.8f).Unblock().Say(narrator, l[0]);
        cut.State().Camera(1).Say(veyla, l[1]);
        cut.State()
            .Cutscene()
            .Camera(2)
            .Walk(akari, 3, speed: 1.3f, turn: 6f)
            .UntilArrived(akari)
            .Look(akari, veyla)
            .Unblock()
            .Face(akari, "Happy (Face)")
            .Say(akari, l[2]);
        cut.State().Camera(1).Turn(veyla, akari.Transform, speed: 4f).Look(veyla, akari).Play(veyla, "f02_lookdown_00", "f02_newIdle_00", cutoff: 0.4f).Say(veyla, l[3]);
        cut.State()
            .Cutscene()
            .Camera(0)
            .StopLooking(akari)
            .Walk(akari, 2, speed: 1.3f, turn: 6f)
            .UntilArrived(akari)
            .Do(akari.EmptyMovements)
            .Show(akari.Owner, false)
            .StopLooking(veyla)
            .Unblock()
            .Camera(1)
            .Face(veyla, "Default (Face)")
            .Say(veyla, l[4]);
        cut.State().Say(veyla, l[5]);
        cut.State().End();
        return cut;
    }

    /// <summary>Back from the tutorial (its states start where the return is played from).</summary>
    public static VisualNovelBase TutorialReturnScene(CutsceneStage stage)
    {
        CutsceneSet room = CutsceneSets.Classroom(stage.Root, ReturnOrigin, stage.Materials);
        VisualNovelCharacter veyla = stage.Veyla(room["Window"]);
        PlaceholderCut cut = Cutscene(stage, room, veyla, StaticReferences.SchoolScene, 0);
        cut.State(VisualNovelManager.AfterTutorialState).Cutscene().Do(cut.PlayMusic).Camera(1).Place(veyla, 0).Wait(0.6f).Unblock().Say(veyla, TutorialReturn[0]);
        cut.State().Say(veyla, TutorialReturn[1]);
        cut.State().End();
        return cut;
    }

    /// <summary>The first act's close in Veyla's room; its end (or a skip) finishes the chapter.</summary>
    public static VisualNovelBase FirstActClose(CutsceneStage stage)
    {
        CutsceneSet room = CutsceneSets.Bedroom(stage.Root, ClosingOrigin, stage.Materials);
        VisualNovelCharacter veyla = stage.Veyla(room["Window"]);
        VisualNovelCharacter narrator = stage.Narrator("Narrator", SampleCutscene.NarratorColor);
        PlaceholderCut cut = Cutscene(stage, room, veyla, StaticReferences.EndingScene, 2);
        cut.Skipped = ChapterManager.RecordFinished;
        string[] l = FirstActClosing;
        cut.State().Cutscene().Do(cut.PlayMusic).Camera(0).Place(veyla, 0).Face(veyla, "Default (Face)").Wait(0.8f).Unblock().Say(narrator, l[0]);
        cut.State().Camera(1).Say(veyla, l[1]);
        cut.State().Camera(2).Face(veyla, "Sad (Face)").Say(veyla, l[2]);
        cut.State().Face(veyla, "Happy (Face)").Say(veyla, l[3]);
        cut.State().Cutscene().Do(() => ChapterManager.FinishChapter(cut.Manager?.FadeHandler));
        return cut;
    }

    /// <summary>The second chapter's opening (its visual novel starts at this base).</summary>
    public static VisualNovelBase SecondOpening(CutsceneStage stage)
    {
        CutsceneSet room = CutsceneSets.Classroom(stage.Root, SecondOpeningOrigin, stage.Materials);
        VisualNovelCharacter veyla = stage.Veyla(room["Window"]);
        VisualNovelCharacter narrator = stage.Narrator("Narrator", SampleCutscene.NarratorColor);
        PlaceholderCut cut = Cutscene(stage, room, veyla, StaticReferences.SchoolScene, 0);
        WriteLaterOpening(cut, veyla, narrator, 1);
        return cut;
    }

    /// <summary>A later chapter's three lines: the narrator sets the morning, Veyla makes up her mind.</summary>
    private static void WriteLaterOpening(PlaceholderCut cut, VisualNovelCharacter veyla, VisualNovelCharacter narrator, int chapter)
    {
        string[] l = LaterOpening(chapter);
        cut.State().Cutscene().Do(cut.PlayMusic).Camera(0).Place(veyla, 0).Wait(0.8f).Unblock().Say(narrator, l[0]);
        cut.State().Camera(1).Face(veyla, "Default (Face)").Say(veyla, l[1]);
        cut.State().Say(veyla, l[2]);
        cut.State().End();
    }

    /// <summary>A cutscene in <paramref name="room"/> with its marks and music; it leaves for <paramref name="next"/>.</summary>
    private static PlaceholderCut Cutscene(CutsceneStage stage, CutsceneSet room, VisualNovelCharacter veyla, string next, int piece)
    {
        SoundSource music = stage.Root.CreateChild("Music").Add<SoundSource>(s =>
        {
            s.Clip = SoundBank.Shared.StoryPieces[piece];
            s.Loop = true;
            s.Volume = 0.3f;
            s.Output = stage.Scene.Engine.Audio.Mixer.Music;
        });
        bool bedroom = room.Marks.ContainsKey("Bed");
        string[] shots = bedroom ? ["Wide", "Veyla Close", "At Window"] : ["Wide", "Veyla Close", "Door"];
        string[] marks = bedroom ? ["Window", "Bed"] : ["Window", "Corridor", "Doorway", "Front Aisle"];
        PlaceholderCut cut = stage.Root.Add<PlaceholderCut>(c =>
        {
            c.Veyla = veyla;
            c.VeylaCosmetics = veyla.Owner.Get<Game.Appearance.VeylaCosmetics>();
            c.AmbientColor = room.Ambient;
            c.Skybox = room.Sky;
            c.CameraPoints = Array.ConvertAll(shots, s => room[s]);
            c.CharacterPoints = Array.ConvertAll(marks, m => room[m]);
            c.NextScene = next;
        });
        cut.Music = music;
        return cut;
    }
}

/// <summary>A placeholder cutscene with its own music, started by its first state.</summary>
public sealed class PlaceholderCut : ScriptedCutscene
{
    public SoundSource? Music;

    public void PlayMusic() => Music?.Play();
}
