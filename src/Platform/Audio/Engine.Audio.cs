using Veyla.Platform.Audio;

namespace Veyla.Platform;

public sealed partial class Engine
{
    private AudioSystem? _audio;

    /// <summary>Sound: the mixer, sources, listener and what is playing.</summary>
    public AudioSystem Audio => _audio ??= AddSystem(new AudioSystem(this));
}
