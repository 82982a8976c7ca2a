using Veyla.Game.Environment;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game.Interaction;

/// <summary>
/// Veyla thinking aloud: after <see cref="startTimer"/> seconds, and then every <see cref="timer"/> seconds, she says
/// the next of <see cref="subtitles"/> with its voice clip, wrapping round after the last. The clock stands still
/// while she cannot move, unless <see cref="stopOnLocked"/> is off.
/// </summary>
public sealed class PlayerBgChatter : Component
{
    /// <summary>Voice clip of each line, parallel to <see cref="subtitles"/>.</summary>
    public SoundClip[] audioClips = [];

    public string[] subtitles = [];
    public float timer = 10f;
    public float startTimer = 10f;
    public bool stopOnLocked = true;
    public bool startOnRandom;

    /// <summary>Index of the last line said.</summary>
    public int currentLine = -1;

    /// <summary>Seconds until the next line.</summary>
    public float realTimer;

    protected override void OnCreated()
    {
        realTimer = startTimer;
        if (startOnRandom && subtitles.Length > 0)
        {
            currentLine = Engine.Random.Range(-1, subtitles.Length - 1);
        }
    }

    protected override void OnStep()
    {
        Player? veyla = Player.Instance;
        if (stopOnLocked && veyla?.playerController is { CanMove: false })
        {
            return;
        }
        realTimer -= Time.Delta;
        if (realTimer >= 0f)
        {
            return;
        }
        realTimer = timer;
        // A monologue whose clips and lines do not pair up says only the lines that have a clip.
        int count = Math.Min(subtitles.Length, audioClips.Length);
        if (count == 0)
        {
            return;
        }
        currentLine++;
        if (currentLine >= count)
        {
            currentLine = 0;
        }
        SoundClip clip = audioClips[currentLine];
        veyla?.SpawnSubtitles(subtitles[currentLine], (float)clip.Length);
        Jukebox.Instance?.PlayVoice(clip);
    }
}
