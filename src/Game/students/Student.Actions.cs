using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Students;

public sealed partial class Student
{
    // --- placing and turning ---

    public void MoveToLocation(Transform pos) => MoveToLocation(pos.Position, pos.Euler);

    /// <summary>Teleports the student to <paramref name="point"/> facing the angles <paramref name="rotation"/> (degrees).</summary>
    public void MoveToLocation(Vector3 point, Vector3 rotation)
    {
        bool agentOn = pathfinding != null && pathfinding.Enabled;
        SetAgent(false);
        Transform.SetPositionAndRotation(point, Rotation.Euler(rotation));
        if (pathfinding != null)
        {
            SetAgent(true);
            pathfinding.Warp(point);
            if (!agentOn && !CanMove)
            {
                SetAgent(false);
            }
        }
        repathPosition = Transform.Position;
        repathTimer = 0f;
        // Put somewhere new, its umbrella does not snap open or shut on the spot.
        if (umbrella != null && !umbrella.IsDestroyed)
        {
            umbrella.audioTimer = StudentUmbrella.QuietSeconds;
        }
    }

    /// <summary>Eases the student towards <paramref name="target"/> for <paramref name="duration"/> seconds.</summary>
    public IEnumerator<Wait> MoveTowardsPoint(float duration, Transform target)
    {
        for (float t = 0f; t < duration; t += Time.Delta)
        {
            Extensions.MoveTowardsTransform(Transform, target, 5f);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Turns the student towards <paramref name="point"/> for <paramref name="duration"/> seconds.</summary>
    public IEnumerator<Wait> RotateTowardsPoint(float duration, Vector3 point)
    {
        for (float t = 0f; t < duration; t += Time.Delta)
        {
            Extensions.LookAtPoint(Transform, point, 5f, true);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>After <paramref name="delay"/> seconds, back from a gesture to <paramref name="anim"/> if the gesture still plays.</summary>
    public void CrossFadeDelayed(string originalAnim, string anim, float delay, float weight)
    {
        StopRoutine(_crossFadeDelayed);
        _crossFadeDelayed = StartRoutine(CrossFadeAfter(originalAnim, anim, delay, weight));
    }

    private IEnumerator<Wait> CrossFadeAfter(string originalAnim, string anim, float delay, float weight)
    {
        yield return Wait.Seconds(delay);
        if (animations?[originalAnim] is { } state && state.Enabled && state.Weight > 0.98f)
        {
            CrossFade(anim, weight);
        }
    }

    // --- cutscenes ---

    /// <summary>Hands the student to a cutscene: it stops its own decisions until <see cref="GetUnlocked"/>.</summary>
    public void GetLocked()
    {
        IsLocked = true;
        StopAllRoutines();
        DiscardBookbagFromHands();
        StopGuarding();
        if (isReady)
        {
            headLookTarget = null;
            CanMove = false;
            arrivedAtDestination = false;
            if (prompt != null)
            {
                prompt.Enabled = false;
            }
            SetAgent(false);
        }
    }

    /// <summary>Back from a cutscene: it stands still until it is sent to a spot.</summary>
    public void GetUnlocked()
    {
        IsLocked = false;
        if (isReady)
        {
            headLookTarget = player?.rig?.Head;
            CanMove = false;
            if (prompt != null)
            {
                prompt.Enabled = true;
            }
            SetAgent(true);
            pathfinding?.ResetPath();
        }
    }

    public void BecomeStatue()
    {
        StopGuarding();
        Enabled = false;
    }

    protected override void OnDisabled()
    {
        if (!isReady)
        {
            return;
        }
        DiscardBookbagFromHands();
        SetAgent(false);
        headLookTarget = null;
        if (prompt != null)
        {
            prompt.Enabled = false;
        }
        arrivedAtDestination = false;
        StopGuarding();
        // A disabled chaser gives up the chase at once.
        Chasing = false;
        if ((player ?? Players.Player.Instance) is { } p && p.Chaser == this)
        {
            p.Chaser = null;
        }
    }

    // --- speech and sound ---

    /// <summary>One random line of <paramref name="lines"/> for <paramref name="duration"/> seconds, above the student.</summary>
    public void SpawnSubtitles(IReadOnlyList<string> lines, float duration)
    {
        if (lines != null && lines.Count > 0)
        {
            SpawnSubtitles(lines[Engine.Random.Range(0, lines.Count)], duration, true);
        }
    }

    /// <summary>
    /// Says <paramref name="line"/> for <paramref name="duration"/> seconds in the student's eye colour, tied to the
    /// student (so it fades with distance) when <paramref name="useTarget"/>, else shown wherever Veyla is.
    /// </summary>
    public void SpawnSubtitles(string line, float duration, bool useTarget)
    {
        GameManager.Instance?.subtitleHandler?.UpdateSubtitles(line, duration, useTarget ? Transform : null, data?.EyeColor ?? Color.White);
    }

    /// <summary>Ends what the student is saying; the lines shrink away.</summary>
    public void DeleteSubitltes() => GameManager.Instance?.subtitleHandler?.DeleteSubtitlesFromTarget(Transform);

    public void PlayVoice(SoundClip? clip)
    {
        if (voiceSource == null)
        {
            return;
        }
        voiceSource.Stop();
        voiceSource.PlayOnce(clip);
    }

    /// <summary>A voice by kind: a random scream of its own voice set, or of its body's when it has none.</summary>
    public void PlayVoice(VoiceClip clip)
    {
        if (clip == VoiceClip.Scream)
        {
            PlayVoice(Extensions.RandomClip(VoiceData.ScreamsOf(voiceData, cosmetics?.CurrentCharacter)));
        }
    }

    public void StopVoice() => voiceSource?.Stop();

    public void PlaySound(SoundClip? clip) => soundSource?.PlayOnce(clip);

    // --- the prompt ---

    public void SetPromptText(string text)
    {
        if (prompt != null)
        {
            prompt.Text = text + " " + studentName;
        }
    }

    /// <summary>From now on the prompt says exactly <paramref name="text"/> and stays on.</summary>
    public void SetPromptException(string text)
    {
        promptException = true;
        if (prompt != null)
        {
            prompt.Text = text;
            prompt.Enabled = true;
        }
    }

    public void DiscardBookbagFromHands()
    {
        if (IsStudent && cosmetics != null && cosmetics.bookbagHoldState == BookbagHoldState.Hand)
        {
            cosmetics.UnequipBookbag();
        }
    }

    // --- the nightmare ---

    public void NightmareSequenceStage1()
    {
        prompt?.Destroy();
        prompt = null;
        cosmetics?.Destroy();
        pathfinding?.Destroy();
        pathfinding = null;
        characterController?.Destroy();
        voiceSource?.Destroy();
        soundSource?.Destroy();
        voiceSource = soundSource = null;
        Enabled = false;
        headLookTarget = Engine.Rendering.MainCamera?.Transform;
        if (animations != null)
        {
            animations.AlwaysAnimate = true;
        }
    }

    public void NightmareSequenceStage2()
    {
        if (prompt != null && !prompt.IsDestroyed)
        {
            prompt.Enabled = false;
        }
        FaceTypeData.SetSmallEyes(cosmetics?.StudentRenderer, -1f);
    }

    public void NightmareSequenceStage3()
    {
        animations?.Stop();
        FaceTypeData.EmptyBlendshapes(cosmetics?.StudentRenderer);
        FaceTypeData.SetSmallEyes(cosmetics?.StudentRenderer, -1f);
    }

    // --- what perception, death and umbrellas fill in ---

    public const string HoldUmbrellaClip = "holdUmbrella";
    public const string HoldUmbrellaClosedClip = "holdUmbrellaClosed";

    /// <summary>The arm poses of an umbrella, held open and furled, each on a layer of its own and at rest for now.</summary>
    public void ConfigureUmbrella(StudentUmbrella _umbrella)
    {
        umbrella = _umbrella;
        foreach ((string clip, int layer) in UmbrellaLayers)
        {
            if (animations?[clip] is AnimationState s)
            {
                s.Layer = layer;
                animations.Blend(clip, 0f, 0f);
            }
        }
    }

    private static readonly (string, int)[] UmbrellaLayers = [(HoldUmbrellaClip, 2), (HoldUmbrellaClosedClip, 3)];

    /// <summary>The umbrella is gone: the arm lets go of it.</summary>
    public void StopUmbrella(SkinnedMesh? umbrellaRenderer)
    {
        animations?.Stop(HoldUmbrellaClip);
        animations?.Stop(HoldUmbrellaClosedClip);
        umbrella = null;
    }

    /// <summary>The arm follows the canopy: raised while it is open (0), hanging as it furls (100).</summary>
    public void SetUmbrellaWeight(float weight)
    {
        float w = weight / 100f;
        if (animations?[HoldUmbrellaClip] is AnimationState held)
        {
            held.Weight = (1f - w) * 0.9f;
        }
        if (animations?[HoldUmbrellaClosedClip] is AnimationState furled)
        {
            furled.Weight = w * 0.8f;
        }
    }
}
