using Veyla.Game.Frame;

namespace Veyla.Game.Content.Audio.Voice;

/// <summary>Veyla's voice for the hidden modes: the insult spoken in full, and a giggle as the wig comes off.</summary>
public static class EasterEggVoices
{
    /// <summary>What her giggle says (babbled, never shown).</summary>
    public const string WigGiggle = "Hee hee hee! Got it!";

    public static void Give(EasterEgg egg)
    {
        VoiceProfile veyla = VoiceProfile.For("Veyla", VoiceKind.Girl);
        egg.bakaVoice = SoundBank.Shared.Voices.Line(veyla, EasterEgg.BakaLine, 3.0);
        egg.wigVoice = SoundBank.Shared.Voices.Line(veyla, WigGiggle, 1.2);
    }
}
