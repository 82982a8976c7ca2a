namespace Veyla.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Positional sounds fade and pan relative to the listener
/// enabled most recently that is still active.
/// </summary>
public sealed class SoundListener : Component
{
    protected override void OnEnabled() => Engine.Audio.AddListener(this);

    protected override void OnDisabled() => Engine.Audio.RemoveListener(this);
}
