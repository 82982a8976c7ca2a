using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Rendering;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Players;

// Poses layered over her locomotion, reaching for items, cutscenes, placing her, and her spoken lines.
public sealed partial class Player
{
    /// <summary>How long the reach clip plays (at its doubled speed) before the item is in her hand.</summary>
    public const float PickUpReachTime = 1f;

    private AnimationState? _pickUp, _reachBookbag;
    private AnimationState?[] _holdPoses = [];
    private Item? _reachingFor;
    private Routine? _delayedCrossFade;

    /// <summary>
    /// Puts every clip her state drives by weight on its layer, started at weight 0, so that from now on only weights
    /// change; the reach clip waits unstarted, and a few clips get their playing speed.
    /// </summary>
    private void PrepareLayers()
    {
        if (animations == null)
        {
            return;
        }
        StartOnLayer(FistClip, 2);
        StartOnLayer(HoldBoxClip, 4);
        _drunkIdle = StartOnLayer(DrunkIdleClip, 5);
        _drunkWalk = StartOnLayer(DrunkWalkClip, 6);
        _drunkRun = StartOnLayer(DrunkRunClip, 7);
        _reachBookbag = StartOnLayer(ReachBookbagClip, 8);
        _pickUp = animations[PickUpClip];
        if (_pickUp != null)
        {
            _pickUp.Layer = 3;
            _pickUp.Weight = 1f;
            _pickUp.Speed = 2f;
        }
        SetSpeed("carryRun", 0.8333f);
        SetSpeed("jogging", 1.5f);
        SetSpeed("washHands", 0.75f);
        if (animations["tpose"] is AnimationState tpose)
        {
            tpose.Layer = 100;
        }
        _holdPoses = new AnimationState?[itemAnimations.Length];
        for (int i = 0; i < itemAnimations.Length; i++)
        {
            if (itemAnimations[i] is { } pose && animations[pose.animationName] is AnimationState s)
            {
                if (s.Layer == 0)
                {
                    s.Layer = 2;
                }
                if (!s.Enabled)
                {
                    animations.Blend(pose.animationName, 0f, 0f);
                }
                _holdPoses[i] = s;
            }
        }
    }

    private AnimationState? StartOnLayer(string clip, int layer)
    {
        if (animations?[clip] is not AnimationState s)
        {
            return null;
        }
        s.Layer = layer;
        animations.Blend(clip, 0f, 0f);
        return s;
    }

    private void SetSpeed(string clip, float speed)
    {
        if (animations?[clip] is AnimationState s)
        {
            s.Speed = speed;
        }
    }

    /// <summary>The bookbag reach fades by itself; each hold pose eases in while an item of its index is in hand.</summary>
    private void StepLayers(float t)
    {
        if (_reachBookbag is { Weight: > 0f } bag)
        {
            bag.Weight = bag.Weight < 1e-3f ? 0f : Lerp(bag.Weight, 0f, t * 3f);
        }
        for (int i = 0; i < _holdPoses.Length; i++)
        {
            float target = CurrentItem != null && CurrentItem.AnimationIndex == i ? itemAnimations[i].weight : 0f;
            Ease(_holdPoses[i], target, t * 5f);
        }
    }

    /// <summary>While she reaches for an item she turns to it, bends towards it, and after a moment has it in hand.</summary>
    private void StepReach(float t)
    {
        if (_pickUp == null || animations == null)
        {
            return;
        }
        if (TargetItem is Item item && !item.IsDestroyed)
        {
            if (_reachingFor != item)
            {
                _reachingFor = item;
                animations.Rewind(PickUpClip);
            }
            Vector3 at = item.Transform.Position;
            if (playerController is not { Moving: true })
            {
                Extensions.LookAtPoint(Transform, at, 1f, true);
            }
            spineTargetRotation = LookFrom(Spine, at);
            spine3TargetRotation = LookFrom(Spine3, at);
            rightArmTargetRotation = LookFrom(RightArm, at);
            animations.CrossFade(PickUpClip);
            if (_pickUp.Time > PickUpReachTime)
            {
                TargetItem = null;
                _reachingFor = null;
                item.PickUp(true);
            }
        }
        else
        {
            TargetItem = null;
            _reachingFor = null;
            if (_pickUp.Weight > 0f)
            {
                _pickUp.Weight -= t * 3f;
            }
        }
        float w = _pickUp.Enabled ? _pickUp.Weight : 0f;
        if (w > 0f)
        {
            Bend(Spine, spineTargetRotation, w * 0.1f);
            Bend(Spine3, spine3TargetRotation, w * 0.3f);
            Bend(RightArm, rightArmTargetRotation, w * 0.5f);
        }
    }

    private static Quaternion LookFrom(Transform? bone, Vector3 at)
    {
        if (bone == null)
        {
            return Quaternion.Identity;
        }
        Vector3 d = at - bone.Position;
        return d.LengthSquared() > 1e-8f ? Rotation.Look(d) : bone.Rotation;
    }

    private static void Bend(Transform? bone, Quaternion target, float k)
    {
        if (bone != null)
        {
            bone.Rotation = Quaternion.Slerp(bone.Rotation, target, k);
        }
    }

    /// <summary>How strongly her reach clip plays now (an item's prompt waits for it to fade before a new reach).</summary>
    public float PickUpWeight => _pickUp is { Enabled: true } s ? s.Weight : 0f;

    /// <summary>Starts her reach clip from its beginning.</summary>
    public void RewindPickUp()
    {
        animations?.Rewind(PickUpClip);
        _reachingFor = null;
    }

    /// <summary>She swings her bookbag round to reach into it (when she wears it).</summary>
    public void ReachBookbag()
    {
        if (cosmetics is { hasBookbag: true } && _reachBookbag != null)
        {
            _reachBookbag.Weight = 1f;
        }
    }

    /// <summary>
    /// How every scripted sequence takes control from the player and gives it back. Entering finishes a pending
    /// pick-up at once and, with <paramref name="unequip"/>, puts the item in hand away; leaving sets her locomotion
    /// fade to <paramref name="weight"/> seconds and takes the item back. <paramref name="changeCam"/> lets the camera
    /// follow her hips during the sequence.
    /// </summary>
    public void CutsceneState(bool isCutscene, bool changeCam, bool unequip, float weight)
    {
        CanMove = !isCutscene;
        if (isCutscene)
        {
            if (TargetItem is Item item)
            {
                TargetItem = null;
                _reachingFor = null;
                item.PickUp(true);
            }
            if (unequip)
            {
                inventoryManager?.Unequip(false);
            }
        }
        else
        {
            SetCrossfadeWeight(weight);
            if (unequip)
            {
                inventoryManager?.Equip();
            }
        }
        if (changeCam)
        {
            SetCameraFollowsHips(isCutscene);
        }
    }

    /// <summary>A kill or push begins: she stops and is seen in the act.</summary>
    public void KillingAnimationSetup()
    {
        CanMove = false;
        Killing = true;
    }

    /// <summary>Hides the gameplay interface at once.</summary>
    public void HideUI()
    {
        gameplayHidden = true;
        if (gameplayCanvas != null)
        {
            gameplayCanvas.Alpha = 0f;
        }
    }

    /// <summary>Stops everything for an ending: she stands, the item put away, the camera held, no interface.</summary>
    public void CancelEverything()
    {
        CutsceneState(true, false, true, 0f);
        LockCamera();
        HideUI();
        gameplayCanvas?.Owner.SetActive(false);
    }

    /// <summary>Lets her leave the grounds (the nightmare's school has no fence).</summary>
    public void TurnOffAllRestrictions()
    {
        restrictionEnabled = false;
        // The class clock's "leave the school" line goes with it once the clock shows one.
    }

    /// <summary>Puts her at a place at once, turned the way it faces.</summary>
    public void MoveToLocation(Transform location) => MoveToLocation(location.Position, location.Euler);

    /// <summary>Puts her at a position at once, turned by Euler angles in degrees.</summary>
    public void MoveToLocation(Vector3 position, Vector3 rotation)
    {
        Transform.SetPositionAndRotation(position, Rotation.Euler(rotation));
        Engine.Physics.SyncTransforms();
    }

    /// <summary>
    /// Lines her up with a point for <paramref name="duration"/> seconds: she walks through her capsule to
    /// <paramref name="offset"/> metres from it on her side and turns to face it.
    /// </summary>
    public IEnumerator<Wait> MoveInFrontOfPoint(Transform point, float duration, float offset)
    {
        float left = duration;
        while (left > 0f && !point.Owner.IsDestroyed)
        {
            if (characterController != null)
            {
                Extensions.MoveInFrontOfRelativePointCC(characterController, point, offset, 5f);
            }
            Extensions.LookAtPoint(Transform, point.Position, 5f, true);
            yield return Wait.NextFrame;
            left -= Time.Delta;
        }
    }

    /// <summary>
    /// After <paramref name="delay"/> seconds, cross-fades from <paramref name="currentAnim"/> to
    /// <paramref name="anim"/> over <paramref name="weight"/> seconds, but only if the first clip still plays almost
    /// alone (nothing else took over meanwhile). A newer request cancels an older one.
    /// </summary>
    public void CrossFadeDelayed(string currentAnim, string anim, float delay, float weight)
    {
        StopRoutine(_delayedCrossFade);
        crossFadeOriginalAnimation = currentAnim;
        crossfadeAnimation = anim;
        crossfadeWeight = weight;
        _delayedCrossFade = StartRoutine(DelayedCrossFade(delay));
    }

    private IEnumerator<Wait> DelayedCrossFade(float delay)
    {
        yield return Wait.Seconds(delay);
        _delayedCrossFade = null;
        if (animations != null && crossFadeOriginalAnimation != null && crossfadeAnimation != null
            && animations[crossFadeOriginalAnimation] is { Weight: > 0.98f })
        {
            animations.CrossFade(crossfadeAnimation, crossfadeWeight);
        }
    }

    /// <summary>Shows what she says for <paramref name="duration"/> seconds over her, in her eye colour.</summary>
    public void SpawnSubtitles(string line, float duration) =>
        GameManager.Instance?.subtitleHandler?.UpdateSubtitles(line, duration, Transform, cosmetics?.eyeColor ?? VeylaCosmetics.VeylaEyeColor);

    // --- the orbit camera ---------------------------------------------------------------------

    private static CameraController? OrbitCamera => GameManager.Instance?.cameraController is { IsDestroyed: false } c ? c : null;

    /// <summary>The camera follows her hips during scripted motion, her pivot otherwise.</summary>
    private static void SetCameraFollowsHips(bool followHips)
    {
        if (OrbitCamera is CameraController camera)
        {
            camera.cameraType = followHips ? CameraType.FollowHips : CameraType.FollowPivot;
        }
    }

    private static void LockCamera() => OrbitCamera?.LockState(true);

    /// <summary>The camera frames her by her hips and head, and its stick shows as hers does.</summary>
    private void GiveCameraBones()
    {
        if (OrbitCamera is CameraController camera)
        {
            camera.Hips = Hips;
            camera.Head = Head;
            camera.SnapJoystickAlpha();
        }
    }
}
