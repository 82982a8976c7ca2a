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
/// The hidden modes of a school scene. A developer key steps through the kill modes and another unlocks the emote menu
/// for the rest of the scene (outside the phone build, which switches the component off at start so the mode stays
/// <see cref="EasterEggType.None"/> and the menu stays locked).
/// </summary>
public sealed class EasterEgg : Component
{
    public const Key NextModeKey = Key.F9;

    /// <summary>Unlocks the emote menu: its panel comes alive, and "." opens it from then on.</summary>
    public const Key EmoteUnlockKey = Key.F10;

    /// <summary>Shown once when the emote menu unlocks.</summary>
    public const string EmotesUnlockedLine = "Emotes unlocked! Press . to dance.";

    /// <summary>What Veyla says in the insult mode.</summary>
    public const string BakaLine = "It's not like I wanted to talk to you anyway!";

    public EasterEggType easterEggType = EasterEggType.None;

    /// <summary>The emote menu's panel, set by the scene: inactive, and so deaf to its keys, until it is unlocked.</summary>
    public SceneObject? emoteMenu;

    /// <summary>The emote menu has been unlocked in this scene.</summary>
    public bool EmotesUnlocked => emoteMenu is { IsDestroyed: false, ActiveSelf: true };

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
        if (Engine.Input.GetKeyDown(EmoteUnlockKey))
        {
            UnlockEmotes();
        }
    }

    /// <summary>Brings the emote menu's panel to life; it stays unlocked until the scene ends.</summary>
    public void UnlockEmotes()
    {
        if (emoteMenu == null || emoteMenu.IsDestroyed || emoteMenu.ActiveSelf)
        {
            return;
        }
        emoteMenu.SetActive(true);
        GameManager.Instance?.subtitleHandler?.UpdateSubtitles(EmotesUnlockedLine, 4f, null);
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
