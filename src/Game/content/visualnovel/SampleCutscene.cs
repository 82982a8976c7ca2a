/*
 * Builds a two-set cutscene under the stage's root and scripts it as a chain of states. Build
 * creates the sets, cast, music and ScriptedCutscene, then hands them to Write, which appends the
 * states in story order. The mark arrays tie the two together: Build turns each path into a
 * Transform, and Write refers to those by number, so the order of the arrays is part of the
 * script.
 */
using System.Numerics;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Frame;
using Veyla.Game.VisualNovel;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.VisualNovel;

/// <summary>
/// A short cutscene that uses every kind of step: after school Soma finds Veyla alone in the classroom and talks her
/// into the festival; that night, in her room, she makes up her mind. Two characters and a narrator, a walk-in, turns,
/// clips, looks, expressions, cuts, glides and drifts of the camera, and a fade between the two sets.
/// </summary>
public static class SampleCutscene
{
    /// <summary>Where the sets stand: far enough apart that neither is ever seen from the other.</summary>
    public static readonly Vector3 ClassroomOrigin = Vector3.Zero, BedroomOrigin = new(0f, 0f, -140f);

    /// <summary>
    /// Handed to the stage as Soma's speech colour; Veyla's comes from CutsceneStage.VeylaColor
    /// instead.
    /// </summary>
    public static readonly Color SomaColor = new(0.28f, 0.44f, 0.74f);
    public static readonly Color NarratorColor = new(0.4f, 0.34f, 0.44f);

    /// <summary>The camera placements by index, and the character placements.</summary>
    public static readonly string[] CameraMarks =
    [
        "Classroom/Wide", "Classroom/Veyla Close", "Classroom/Door", "Classroom/Two Shot", "Classroom/Soma Close",
        "Bedroom/Wide", "Bedroom/Veyla Close", "Bedroom/At Window", "Classroom/Veyla Reverse",
    ];

    /// <summary>
    /// Place and Walk steps use positions in this array, as Build does for the starting marks. Add
    /// new marks at the end: one inserted earlier shifts the rest, so that Walk(soma, 6) would lead
    /// to "Bedroom/Window" instead of "Classroom/Front Aisle".
    /// </summary>
    public static readonly string[] CharacterMarks =
    [
        "Classroom/Window", "Classroom/Corridor", "Classroom/Beside Veyla", "Classroom/Doorway", "Bedroom/Bed", "Bedroom/Window",
        "Classroom/Front Aisle",
    ];

    public static VisualNovelBase Build(CutsceneStage stage)
    {
        CutsceneSet classroom = CutsceneSets.Classroom(stage.Root, ClassroomOrigin, stage.Materials);
        CutsceneSet bedroom = CutsceneSets.Bedroom(stage.Root, BedroomOrigin, stage.Materials);
        // Only the classroom shows at the start; the Show step after the fade to black turns the
        // bedroom on.
        bedroom.Root.SetActive(false);

        Transform Mark(string path)
        {
            string[] parts = path.Split('/');
            // "Bedroom/Bed" splits into "Bedroom" and "Bed" and gives bedroom["Bed"]. Any set name
            // other than exactly "Classroom" is looked up in the bedroom, and a path without a
            // slash throws on parts[1].
            return (parts[0] == "Classroom" ? classroom : bedroom)[parts[1]];
        }

        VisualNovelCharacter veyla = stage.Veyla(Mark(CharacterMarks[0]));
        VisualNovelCharacter soma = stage.Cast("soma", "Soma", SomaColor, VoiceKind.Boy, Mark(CharacterMarks[1]));
        // The stage gives the narrator no pivot, body or voice, so the script uses it for Say
        // steps alone.
        VisualNovelCharacter narrator = stage.Narrator("Narrator", NarratorColor);

        // Only set up here; the first state's Do(music.Play) starts it.
        SoundSource music = stage.Root.CreateChild("Music").Add<SoundSource>(s =>
        {
            s.Clip = SoundBank.Shared.StoryPieces[0];
            s.Loop = true;
            s.Volume = 0.3f;
            s.Output = stage.Scene.Engine.Audio.Mixer.Music;
        });

        ScriptedCutscene cut = stage.Root.Add<ScriptedCutscene>(c =>
        {
            c.Veyla = veyla;
            // Relies on stage.Veyla having added this component to the same object, so she must be
            // built first.
            c.VeylaCosmetics = veyla.Owner.Get<Game.Appearance.VeylaCosmetics>();
            c.AmbientColor = classroom.Ambient;
            c.Skybox = classroom.Sky;
            // ConvertAll keeps order and length, so a mark's index in the names is also its index
            // in the Transforms.
            c.CameraPoints = Array.ConvertAll(CameraMarks, Mark);
            c.CharacterPoints = Array.ConvertAll(CharacterMarks, Mark);
            c.NextScene = StaticReferences.SchoolScene;
        });
        Write(cut, veyla, soma, narrator, music, classroom, bedroom);
        return cut;
    }

    /// <summary>
    /// Each State() opens a new state and the calls chained to it add its steps. States that walk
    /// or wait out a time before their line open with Cutscene() and call Unblock() just before
    /// Say; keep the two paired.
    /// </summary>
    private static void Write(ScriptedCutscene cut, VisualNovelCharacter veyla, VisualNovelCharacter soma, VisualNovelCharacter narrator,
        SoundSource music, CutsceneSet classroom, CutsceneSet bedroom)
    {
        cut.State()
            .Cutscene()
            .Do(music.Play)
            .Camera(0)
            .Place(veyla, 0)
            .Place(soma, 1)
            .Face(veyla, "Default (Face)")
            .Wait(1.2f)
            .Unblock()
            .Say(narrator, "The last bell rang an hour ago. The classroom is empty, except for one girl who is never in a hurry to go home.");
        cut.State()
            .Camera(1)
            .Face(veyla, "Sad (Face)")
            .Say(veyla, "Another whole day, and nobody said a single word to me...");
        cut.State()
            .Play(veyla, "f02_lookdown_00", "f02_newIdle_00", cutoff: 0.4f)
            .Say(veyla, "Maybe that's better. They can't laugh at someone they don't even notice.");
        // Soma goes by way of the front aisle (6) to Veyla's side (2). The first UntilArrived
        // keeps the second walk from starting before he reaches the aisle, and the second keeps
        // his look and line until he stands beside her.
        cut.State()
            .Cutscene()
            .Camera(2)
            .Walk(soma, 6, speed: 1.4f, turn: 6f)
            .UntilArrived(soma)
            .Walk(soma, 2, speed: 1.2f, turn: 6f)
            .UntilArrived(soma)
            .Look(soma, veyla)
            .Unblock()
            .Say(soma, "There you are! I've looked all over the school for you.");
        cut.State()
            .Turn(veyla, soma.Transform, speed: 4f)
            .Look(veyla, soma)
            .Camera(3)
            .Play(veyla, "f02_surprise_00", "f02_newIdle_00")
            .Say(veyla, "Soma? Shouldn't you be at practice?");
        cut.State()
            .Camera(4)
            .Play(soma, "f02_scratchhead_00", "f02_newIdle_00")
            .Say(soma, "Coach let us go early. Come on, let's walk home together.");
        cut.State()
            .Camera(8)
            .Face(veyla, "Happy (Face)")
            .Say(veyla, "...Okay. Just let me get my bag.");
        cut.State()
            .Camera(4)
            .Face(soma, "Happy (Face)")
            .Play(soma, "f02_greet_00", "f02_newIdle_00")
            .Say(soma, "And tomorrow you're coming to the festival with me. No excuses!");
        cut.State()
            .Camera(8)
            .Face(veyla, "Bullied (Face)")
            .Play(veyla, "f02_embar_00", "f02_newIdle_00")
            .Say(veyla, "With all those people? Akari and her friends will be there.");
        cut.State()
            .Camera(4)
            .Face(soma, "Default (Face)")
            .Play(soma, "f02_refuse_00", "f02_crossarms_00")
            .Say(soma, "Forget Akari. If she bothers you, she answers to me.");
        // Glides from Soma's close-up (4) back to the two shot (3) instead of cutting.
        cut.State()
            .GlideCamera(3, 1.2f)
            .Say(veyla, "You always say that.");
        // UntilLineShown must stay between Say and ReturnSpeed, so that the changed text speed
        // lasts for the whole line.
        cut.State()
            .Speed(0.04f)
            .Say(soma, "Because I always mean it. Come on, sis.")
            .UntilLineShown()
            .ReturnSpeed();
        // The walks overlap: Soma leaves 0.8 before Veyla, and the fade starts 1.6 after her,
        // without waiting for either to arrive. Sets, light, pose and camera change between
        // FadeOut and FadeIn, so the swap happens behind black. Soma hangs under the stage's root,
        // not the classroom's, so hiding that set does not hide him; he is merely left far from
        // the bedroom.
        cut.State()
            .Cutscene()
            .StopLooking(soma)
            .Walk(soma, 6, speed: 1.3f, turn: 5f)
            .Wait(0.8f)
            .StopLooking(veyla)
            .Walk(veyla, 3, speed: 1.1f, turn: 4f)
            .Wait(1.6f)
            .FadeOut(1.2f, Color.Black)
            .Show(classroom.Root, false)
            .Show(bedroom.Root)
            .Light(bedroom.Ambient, bedroom.Sky)
            .Do(soma.EmptyMovements)
            .Place(veyla, 4)
            .Play(veyla, "f02_sit_03", "f02_sit_03")
            .Face(veyla, "Default (Face)")
            .Camera(5)
            .Wait(0.4f)
            .FadeIn(0.8f)
            .Wait(1.4f)
            .Unblock()
            .Say(narrator, "That night the house is quiet. Music hums faintly through the wall of Soma's room.");
        cut.State()
            .Camera(6)
            .Face(veyla, "Sad (Face)")
            .Say(veyla, "He means well. He always does.");
        cut.State()
            .Say(veyla, "But he never sees the way they look at me when he isn't there.");
        // The wait gives her time to rise from the bed before the walk to the window (5) begins,
        // and the camera cuts there only once she has arrived.
        cut.State()
            .Cutscene()
            .Play(veyla, "f02_sitUp_00", "f02_newIdle_00")
            .Wait(1.3f)
            .Walk(veyla, 5, speed: 0.8f, turn: 5f)
            .UntilArrived(veyla)
            .Camera(7)
            .Face(veyla, "Default (Face)")
            .Unblock()
            .Say(veyla, "Tomorrow... I'll go. Just this once.");
        // The drift is given no end of its own, so it can last however long the closing line stays
        // up.
        cut.State()
            .DriftCamera(0.12f, VisualNovelManager.Endless)
            .Say(narrator, "She stays at the window for a long time, watching the lights of the town go out one by one.");
        cut.State()
            .End();
    }
}
