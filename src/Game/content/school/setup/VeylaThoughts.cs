using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Voice;
using Veyla.Game.Content.Lines;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game.Content.School.Setup;

/// <summary>Veyla's morning train of thought: a line now and then, voiced in her own babble, while she walks about.</summary>
public static class VeylaThoughts
{
    /// <summary>The first thought comes once she has had time to look around.</summary>
    public const float FirstAfter = 40f;

    /// <summary>Seconds between thoughts: rare enough to stay a thought, not a commentary.</summary>
    public const float Between = 75f;

    public static PlayerBgChatter Build(Scene scene)
    {
        scene.Engine.Ui.Glyphs.AddTable("thoughts", MonologueLines.Morning);
        VoiceProfile voice = VoiceProfile.For("Veyla", VoiceKind.Girl);
        var clips = new SoundClip[MonologueLines.Morning.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = SoundBank.Shared.Voices.Line(voice, MonologueLines.Morning[i]);
        }
        return scene.Create("Veyla Thoughts").Add<PlayerBgChatter>(c =>
        {
            c.subtitles = MonologueLines.Morning;
            c.audioClips = clips;
            c.startTimer = FirstAfter;
            c.timer = Between;
        });
    }
}
