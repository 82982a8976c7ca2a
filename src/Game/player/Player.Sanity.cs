using Veyla.Game.Appearance;
using Veyla.Platform.Animation;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Players;

// Sanity and what it shows: the label, the grey of the screen, her face, and an unsteady gait when it runs low.
public sealed partial class Player
{
    /// <summary>Passive recovery per second: from nothing to whole in about eleven minutes.</summary>
    public const float SanityRecovery = 0.0015f;

    /// <summary>How fast the displayed sanity follows the written one.</summary>
    public const float SanityEase = 2f;

    /// <summary>The screen's saturation at no sanity; at full sanity it is 1.</summary>
    public const float GreyestSaturation = 0.8f;

    /// <summary>The face blend shapes sanity drives: wider eyes, a frown, smaller pupils.</summary>
    public const int SanityEyesShape = FaceShape.RoundEyes, SanityFrownShape = FaceShape.Frown, SanityPupilShape = FaceShape.EyeSize;

    /// <summary>The unsteady gait at no sanity reaches this weight.</summary>
    public const float DrunkWeight = 0.5f;

    // "0%" to "100%", made once so the label follows sanity without allocating.
    private static readonly string[] Percentages = MakePercentages();

    private AnimationState? _drunkIdle, _drunkWalk, _drunkRun;

    /// <summary>The label's text for a displayed sanity: the rounded percentage.</summary>
    public static string SanityText(float value) =>
        Percentages[float.IsFinite(value) ? (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f, MidpointRounding.AwayFromZero) : 0];

    /// <summary>The screen's saturation at a displayed sanity.</summary>
    public static float SaturationFor(float value) => GreyestSaturation + (1f - GreyestSaturation) * Math.Clamp(value, 0f, 1f);

    /// <summary>The weight the gait layer of what she is doing eases to at a displayed sanity.</summary>
    public static float DrunkWeightFor(float value) => (1f - Math.Clamp(value, 0f, 1f)) * DrunkWeight;

    private void StepSanity(float t)
    {
        float next = nextSanity + t * SanityRecovery * sanityRestorationMultiplier;
        nextSanity = float.IsFinite(next) ? Math.Clamp(next, 0f, 1f) : 1f;
        sanity = Lerp(sanity, nextSanity, t * SanityEase);
        if (sanityLabel != null)
        {
            sanityLabel.Text = SanityText(sanity);
        }
        if (selectiveGrayscale != null)
        {
            selectiveGrayscale.saturation = SaturationFor(sanity);
        }
        if (cosmetics is { blendshapesEmptied: false, mainRenderer: { } face })
        {
            float madness = 1f - sanity;
            face.SetMorphWeight(SanityEyesShape, 70f + 30f * madness);
            face.SetMorphWeight(SanityFrownShape, 25f + 75f * madness);
            face.SetMorphWeight(SanityPupilShape, madness * 50f);
        }
    }

    /// <summary>The gait layer of what she is doing (standing, walking or running) eases towards the sanity's weight, the others to 0.</summary>
    private void StepGait(float t)
    {
        PlayerController? c = playerController;
        bool steady = c == null || !c.CanMove || currentLocomotion != NormalLocomotion;
        float target = steady ? 0f : DrunkWeightFor(sanity);
        bool moving = c != null && c.Moving;
        bool running = moving && c!.Running;
        Ease(_drunkIdle, !moving ? target : 0f, t * 2f);
        Ease(_drunkWalk, moving && !running ? target : 0f, t * 2f);
        Ease(_drunkRun, running ? target : 0f, t * 2f);
    }

    private static void Ease(AnimationState? s, float target, float k)
    {
        if (s != null && s.Weight != target)
        {
            float w = Lerp(s.Weight, target, k);
            // Settle rather than creep for ever towards the target.
            s.Weight = MathF.Abs(w - target) < 1e-4f ? target : w;
        }
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            texts[i] = i + "%";
        }
        return texts;
    }
}
