using Veyla.Game.Frame;
using Veyla.Game.Environment;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Players;

/// <summary>
/// A wash basin: Veyla steps up, runs the water and scrubs her hands clean in three steps. It cleans only her hands;
/// a bloody uniform needs the clothes station.
/// </summary>
public sealed class Sink : Component
{
    public const string WashText = "Wash Hands";
    public const string WashClip = "washHands";

    /// <summary>The whole wash, in seconds (1.4 + 0.5 + 1.1 + 1.85).</summary>
    public const float WashSeconds = 4.85f;

    public PromptScript? prompt;

    /// <summary>Where she stands to wash.</summary>
    public Transform? sinkSpot;

    public SoundClip? washHands;

    public ParticleEmitter? waterParticle;

    /// <summary>The water in the basin; morph 0 is its level, 0 to 100.</summary>
    public SkinnedMesh? sinkMesh;

    public bool washingHands;
    public float waterAmount;

    protected override void OnCreated() => prompt ??= Get<PromptScript>();

    protected override void OnStep()
    {
        float live = waterParticle?.ParticleCount ?? 0;
        waterAmount = Lerp(waterAmount, Math.Clamp(live * 0.8f, 0f, 100f), Time.Delta * 0.5f);
        sinkMesh?.SetMorphWeight(0, waterAmount);
        if (prompt is { Pressed: true } && !washingHands)
        {
            StartRoutine(Wash());
        }
        if (washingHands && sinkSpot != null && Player.Instance is { } player)
        {
            Extensions.MoveTowardsTransform(player.Transform, sinkSpot, 5f);
        }
    }

    private IEnumerator<Wait> Wash()
    {
        Player? player = Player.Instance;
        if (player == null)
        {
            yield break;
        }
        washingHands = true;
        waterParticle?.Play();
        Jukebox.Instance?.PlayClip(washHands);
        prompt?.StopBeingPressed();
        if (prompt != null)
        {
            prompt.Enabled = false;
        }
        player.CutsceneState(true, false, true, 0.3f);
        player.animations?.Rewind(WashClip);
        player.animations?.CrossFade(WashClip);
        yield return Wait.Seconds(1.4f);
        player.BloodOnHands = MathF.Min(player.BloodOnHands, 0.66f);
        yield return Wait.Seconds(0.5f);
        player.BloodOnHands = MathF.Min(player.BloodOnHands, 0.33f);
        yield return Wait.Seconds(1.1f);
        player.BloodOnHands = 0f;
        yield return Wait.Seconds(1.85f);
        washingHands = false;
        waterParticle?.Stop();
        player.CutsceneState(false, true, true, 0.3f);
        if (prompt != null)
        {
            prompt.Enabled = true;
        }
    }
}
