using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// Clicks for a menu: every button and check box under this object sounds when used, "Back" with its own sound.
/// They play on the master group directly, so they are heard while the pause menu has effects muted.
/// </summary>
public sealed class MenuSounds : Component
{
    public SoundClip? click;
    public SoundClip? back;
    public float volume = 0.6f;

    private SoundSource? _source;

    protected override void OnFirstFrame()
    {
        _source = Owner.Get<SoundSource>() ?? Owner.Add<SoundSource>();
        _source.Output = Engine.Audio.Mixer.Master;
        foreach (UiButton b in Owner.GetAllInChildren<UiButton>(includeInactive: true))
        {
            SoundClip? clip = b.Name == "Back" ? back ?? click : click;
            b.Clicked += () => Play(clip);
        }
        foreach (UiToggle t in Owner.GetAllInChildren<UiToggle>(includeInactive: true))
        {
            t.Changed += _ => Play(click);
        }
    }

    private void Play(SoundClip? clip)
    {
        if (clip != null && _source != null && !_source.IsDestroyed)
        {
            _source.PlayOnce(clip, volume);
        }
    }
}
