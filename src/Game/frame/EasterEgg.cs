using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Input;

namespace Veyla.Game.Frame;

/// <summary>The hidden modes a kill knows about. <see cref="None"/> while no mode is on.</summary>
public enum EasterEggType
{
    None = 0,

    /// <summary>Every kill takes the victim's head off.</summary>
    Decapitator = 1,

    /// <summary>An attack snatches the victim's hair instead, and the bald student runs off.</summary>
    Wig = 2,

    /// <summary>Veyla insults the victim and sends it flying.</summary>
    Tsundere = 3,
}

/// <summary>
/// The hidden modes of a school scene. A developer key steps through them (outside the phone build, which switches the
/// component off at start so the mode stays <see cref="EasterEggType.None"/>).
/// </summary>
public sealed class EasterEgg : Component
{
    public const Key NextModeKey = Key.F9;

    /// <summary>What Veyla says in the insult mode.</summary>
    public const string BakaLine = "It's not like I wanted to talk to you anyway!";

    public EasterEggType easterEggType = EasterEggType.None;

    /// <summary>Her voice for the insult line; the wig snatch's giggle.</summary>
    public SoundClip? bakaVoice, wigVoice;

    protected override void OnFirstFrame()
    {
        if (StaticReferences.MobileDevice)
        {
            easterEggType = EasterEggType.None;
            Enabled = false;
        }
    }

    protected override void OnStep()
    {
        if (Engine.Input.GetKeyDown(NextModeKey))
        {
            easterEggType = (EasterEggType)(((int)easterEggType + 1) % (int)(EasterEggType.Tsundere + 1));
        }
    }

    /// <summary>Veyla's insult: the line over her, her voice, and a toss of the head.</summary>
    public void Baka()
    {
        Player? player = Player.Instance;
        if (player == null)
        {
            return;
        }
        player.SpawnSubtitles(BakaLine, 3f);
        Environment.Jukebox.Instance?.PlayVoice(bakaVoice);
        player.animations?.CrossFade("f02_refuse_00", 0.2f);
    }
}
