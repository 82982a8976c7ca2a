using Veyla.Platform.Audio;

namespace Veyla.Game.VisualNovel;

/// <summary>How a cutscene character sounds: the spoken clip of a line, fitted to the time it takes to type.</summary>
public interface ILineVoice
{
    /// <summary>The voice of <paramref name="text"/>, about <paramref name="seconds"/> long; null stays silent.</summary>
    SoundClip? Speak(string text, float seconds);
}
