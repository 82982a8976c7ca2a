using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Appearance;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Content.Characters;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.VisualNovel;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.VisualNovel;

/// <summary>
/// What a cutscene's builder is handed: its own root (shown only while it plays), the scene, the school's materials,
/// and calls that put its cast into it: Veyla, any pupil or teacher of the roster, and a narrator without a body.
/// </summary>
public sealed class CutsceneStage
{
    public CutsceneStage(Scene scene, SceneObject root, SchoolMaterials materials)
    {
        Scene = scene;
        Root = root;
        Materials = materials;
    }

    public Scene Scene { get; }

    /// <summary>The cutscene's object: its set, cast and marks go under it.</summary>
    public SceneObject Root { get; }

    public SchoolMaterials Materials { get; }

    /// <summary>Veyla's name-plate colour: her green eyes, deepened.</summary>
    public static readonly Color VeylaColor = new(0.3f, 0.58f, 0.3f);

    /// <summary>Veyla, standing at <paramref name="at"/>.</summary>
    public VisualNovelCharacter Veyla(Transform? at = null)
    {
        CharacterRig rig = CharacterFactory.BuildVeyla(Root);
        rig.Owner.Add<VeylaCosmetics>(c => c.hasBookbag = false);
        VisualNovelCharacter who = rig.Owner.Add<VisualNovelCharacter>(c =>
        {
            c.Name = "Veyla";
            c.SpeechColor = VeylaColor;
            c.Voice = new BabbleVoice(VoiceProfile.For("Veyla", VoiceKind.Girl));
        });
        return Finish(who, at);
    }

    /// <summary>A member of the roster (by roster field, e.g. "soma") as <paramref name="name"/>, dressed as the day's cast.</summary>
    public VisualNovelCharacter Cast(string field, string name, Color color, VoiceKind voice, Transform? at = null)
    {
        SceneObject o = Root.CreateChild(name);
        CastLooks.Dress(o, field, hasBookbag: false);
        VisualNovelCharacter who = o.Add<VisualNovelCharacter>(c =>
        {
            c.Name = name;
            c.SpeechColor = color;
            c.Voice = new BabbleVoice(VoiceProfile.For(name, voice));
        });
        return Finish(who, at);
    }

    /// <summary>A voice without a body: only the name plate and its colour.</summary>
    public VisualNovelCharacter Narrator(string name, Color color) =>
        Root.CreateChild(name).Add<VisualNovelCharacter>(c =>
        {
            c.Name = name;
            c.SpeechColor = color;
        });

    private static VisualNovelCharacter Finish(VisualNovelCharacter who, Transform? at)
    {
        // The camera frames faces: a point at head height.
        who.Pivot = who.Owner.CreateChild("Pivot", new Vector3(0f, 1.35f, 0f)).Transform;
        if (at != null)
        {
            who.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        }
        return who;
    }
}

/// <summary>A cutscene character's voice: our babble for each line, in its own pitch and timbre.</summary>
public sealed class BabbleVoice : ILineVoice
{
    private readonly VoiceProfile _profile;

    public BabbleVoice(VoiceProfile profile)
    {
        _profile = profile;
    }

    public SoundClip? Speak(string text, float seconds) =>
        string.IsNullOrWhiteSpace(text) ? null : SoundBank.Shared.Voices.Line(_profile, text, seconds > 0f ? seconds : null);
}
