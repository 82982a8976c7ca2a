using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Students;

// How a student dies, and its body afterwards: falling, lying, being carried and dropped.
public sealed partial class Student
{
    public const string ScaredFaceClip = "f02_scaredFace_00";
    public const string ScaredWalk = "f02_scaredWalk_01";
    public const string BeingCarriedClip = "beingCarried";
    public const string CarryText = "Carry";
    public const string DropText = "Drop";
    public const string RivalVanillaAchievement = "c1_vanilla";

    /// <summary>How long a launched body looks ahead for what it may hit (fast limbs would pass through walls).</summary>
    public const float ContinuousDetectionSeconds = 1f;

    /// <summary>A flying head lasts this long.</summary>
    public const float HeadLifetime = 20f;

    /// <summary>The ordinary kill row this student died by (1 to 10), 0 before; for the figures and tests.</summary>
    public int killRow;

    /// <summary>A ragdoll body: the rig's own (null for a student without a rig).</summary>
    public Ragdoll? ragdoll;

    /// <summary>The severed head, while it flies and lies.</summary>
    public SceneObject? severedHead;

    /// <summary>The body fell and lies, not carried.</summary>
    public bool IsLyingBody => Dead && !Carried && !IsDestroyed;

    // --- the kill ----------------------------------------------------------------------------

    /// <summary>The attack prompt was pressed: chooses the kill by the easter-egg mode, the story and the victim.</summary>
    public void GetKilled()
    {
        StopVoice();
        DiscardBookbagFromHands();
        Player? p = player ?? Player.Instance;
        EasterEggType mode = GameManager.Instance?.easterEgg is { Enabled: true } egg ? egg.easterEggType : EasterEggType.None;
        switch (mode)
        {
            case EasterEggType.Decapitator:
            {
                RandomSource r = Engine.Random;
                Decapitation(Vector3.UnitY * 3f + WorldLeft * r.Range(-2f, 2f) + WorldForward * r.Range(-2f, 2f));
                Die(-Vector3.UnitY * 5f + WorldLeft * r.Range(-1f, 1f) + WorldForward * r.Range(-1f, 1f), true, false);
                return;
            }
            case EasterEggType.Wig:
                GetLocked();
                StartRoutine(WigRoutine());
                return;
            case EasterEggType.Tsundere:
                GetLocked();
                StartRoutine(InsultRoutine());
                return;
        }
        if (StaticReferences.IsStoryMode && !IsStudent)
        {
            // Teachers cannot be killed in the story: the teacher overpowers her instead.
            if (p != null && !p.IsGameOver)
            {
                p.StartRoutine(p.CounterAttack(this));
            }
            return;
        }
        bool arrived = arrivedAtDestination;
        GetLocked();
        if (isRival && StaticReferences.Chapter == 0)
        {
            if (Vegetable && p?.CurrentItem is { Sharp: true })
            {
                StartRoutine(ConfessionKill());
                return;
            }
            AchievementManager.GetAchievement(RivalVanillaAchievement);
        }
        StartRoutine(OrdinaryKill(arrived, Engine.Random.Range(1, KillTable.Count + 1)));
    }

    /// <summary>The common start of a kill: both locked, the victim's fear, its prompt gone.</summary>
    public void KillingAnimationSetup(bool scream, bool playFx)
    {
        Player? p = player ?? Player.Instance;
        p?.KillingAnimationSetup();
        RemoveSmile();
        if (scream && p != null && !Extensions.BehindPoint(Transform, p.Transform.Position))
        {
            PlayVoice(VoiceClip.Scream);
        }
        if (playFx && Jukebox.Instance is { } jukebox)
        {
            jukebox.PlayClip(jukebox.murderNoticeFx);
        }
        Dead = true;
        if (prompt != null)
        {
            prompt.Enabled = false;
        }
        HoldFullDetail(true);
    }

    private bool _detailHeld;

    /// <summary>A victim is seen up close while it is killed and carried: full detail until both are over.</summary>
    private void HoldFullDetail(bool held)
    {
        if (_detailHeld != held)
        {
            _detailHeld = held;
            Detail?.HoldFullDetail(held);
        }
    }

    /// <summary>Fear on the face, on its own layer, raised as the blow comes.</summary>
    public void ScaredFace()
    {
        if (animations?[ScaredFaceClip] is not { } face)
        {
            return;
        }
        face.Layer = 2;
        animations.Play(ScaredFaceClip);
        face.Weight = 0f;
    }

    /// <summary>The ordinary kill with row <paramref name="row"/> of the kill table.</summary>
    internal IEnumerator<Wait> OrdinaryKill(bool arrivedBefore, int row)
    {
        Player? p = player ?? Player.Instance;
        if (p == null)
        {
            yield break;
        }
        KillMove move = KillTable.Row(row);
        killRow = row;
        ScaredFace();
        KillingAnimationSetup(scream: true, playFx: true);
        if (!arrivedBefore || spot is { ShouldPlayIdle: false })
        {
            CrossFade(animations?[ScaredWalk] is { Weight: > 0f } ? ScaredIdle : idleAnimation, 0.4f);
        }
        string clip = KillTable.ClipOf(row);
        if (p.animations?[clip] is { } blow)
        {
            blow.Time = 0f;
            p.animations.CrossFade(clip, 0.1f);
        }
        p.StartRoutine(p.MoveInFrontOfPoint(Transform, move.BeforeAttack + move.AfterAttack, move.Offset));
        bool behind = Extensions.BehindPoint(Transform, p.Transform.Position);
        for (float t = 0f; t < move.BeforeAttack; t += Time.Delta)
        {
            // Seen coming from the front, the victim freezes in fear; from behind it never knows.
            if (!behind)
            {
                if (t >= move.BeforeAttack * 0.5f && currentClip != ScaredIdle)
                {
                    CrossFade(ScaredIdle, 1f);
                }
                if (animations?[ScaredFaceClip] is { } face)
                {
                    face.Weight = t / move.BeforeAttack;
                }
            }
            yield return Wait.NextFrame;
        }

        Vector3 force = p.Transform.Forward * move.Forward - p.Transform.Right * move.Left + Vector3.UnitY * move.Up;
        Die(force, false, true);
        Item? item = BlowLands(p);
        if (item is { Sharp: true, IsDestroyed: false } && (studentManager ?? StudentManager.Instance)?.bloodSprays is { } sprays)
        {
            // The cut opens at the neck, towards the blade.
            sprays.Spray(cosmetics?.CurrentCharacter?.Neck ?? head ?? Transform, item.Transform.Position);
        }
        float blood = item?.BloodAmount ?? 1f;
        Vector3 at = item != null && !item.IsDestroyed ? item.Transform.Position : EyePosition;
        GameManager.Instance?.ActivateBloodSplash(at, blood);
        StartRoutine(BodyFallSound());

        yield return Wait.Seconds(move.AfterAttack);
        p.Killing = false;
        p.CanMove = true;
        p.SetCrossfadeWeight(1f);
    }

    /// <summary>The knocked-out rival, with a blade: a slower kill, no scream.</summary>
    private IEnumerator<Wait> ConfessionKill()
    {
        Player? p = player ?? Player.Instance;
        if (p == null)
        {
            yield break;
        }
        KillingAnimationSetup(scream: false, playFx: false);
        CrossFade("akariKickedDeath", 0.3f);
        if (p.animations?["veylaKillAkari"] is { } stab)
        {
            stab.Speed = 1f;
            p.animations.CrossFade("veylaKillAkari");
        }
        float t = 0f;
        for (; t < 0.7f; t += Time.Delta)
        {
            FollowVictim(p);
            yield return Wait.NextFrame;
        }
        if (p.animations?["veylaKillAkari"] is { } slow)
        {
            slow.Speed = 0.5f;
        }
        BlowLands(p);
        GameManager.Instance?.ActivateBloodSplash(EyePosition, 4f);
        for (t = 0f; t < 1.4f; t += Time.Delta)
        {
            FollowVictim(p);
            yield return Wait.NextFrame;
        }
        Die(Vector3.Zero, false, true);
        yield return Wait.Seconds(2.6f);
        p.PlayIdle(0.5f);
        yield return Wait.Seconds(0.3f);
        p.Killing = false;
        p.CanMove = true;
    }

    private void FollowVictim(Player p)
    {
        if (p.characterController != null)
        {
            Extensions.MoveTowardsPointCC(p.characterController, Transform.Position - Transform.Right * 0.45f, 5f);
        }
        Extensions.LookAtPoint(p.Transform, Transform.Position, 5f, true);
    }

    /// <summary>The insult mode: a line from her, and the victim is sent flying.</summary>
    private IEnumerator<Wait> InsultRoutine()
    {
        Player? p = player ?? Player.Instance;
        if (p == null)
        {
            yield break;
        }
        Dead = true;
        p.CutsceneState(true, false, true, 0.3f);
        p.PlayIdle(0.3f);
        p.StartRoutine(p.MoveInFrontOfPoint(Transform, 1f, 0.5f));
        StartRoutine(RotateTowardsPoint(0.5f, p.Transform.Position));
        CrossFade(ScaredIdle);
        yield return Wait.Seconds(0.5f);
        GameManager.Instance?.easterEgg?.Baka();
        DeleteSubitltes();
        Die(p.Transform.Forward * 20f + Vector3.UnitY * 20f, false, false);
        AddEyeScale(-0.5f);
        yield return Wait.Seconds(0.5f);
        p.CutsceneState(false, true, true, 0.3f);
    }

    /// <summary>The wig mode: she snatches the hair off the victim's head, and it runs away bald.</summary>
    private IEnumerator<Wait> WigRoutine()
    {
        Player? p = player ?? Player.Instance;
        if (p == null)
        {
            yield break;
        }
        ghost = true;
        p.CutsceneState(true, false, true, 0.3f);
        p.animations?.CrossFade("snatchWig");
        p.StartRoutine(p.MoveInFrontOfPoint(Transform, 0.8f, 0.5f));
        StartRoutine(RotateTowardsPoint(0.5f, p.Transform.Position));
        idleAnimation = ScaredIdle;
        CrossFade(ScaredIdle);
        yield return Wait.Seconds(0.5f);
        SceneObject? hair = cosmetics?.CurrentHairstyle;
        if (hair != null && !hair.IsDestroyed)
        {
            hair.Transform.SetParent(null, keepWorld: true);
        }
        Jukebox.Instance?.PlayVoice(GameManager.Instance?.easterEgg?.wigVoice);
        for (float t = 0f; t < 0.3f; t += Time.Delta)
        {
            if (hair != null && !hair.IsDestroyed)
            {
                hair.Transform.Position += Vector3.UnitY * (5f * Time.Delta);
            }
            yield return Wait.NextFrame;
        }
        if (hair != null && !hair.IsDestroyed)
        {
            hair.Destroy();
        }
        p.CutsceneState(false, true, true, 0.3f);
        GetUnlocked();
        ReactionFlee(false, true);
        if (prompt != null)
        {
            prompt.Enabled = false;
        }
        promptException = true;
    }

    /// <summary>What every blow does: the victim falls silent, blood on her, her sanity drops, its eyes dim, the hit is heard.</summary>
    private Item? BlowLands(Player p)
    {
        DeleteSubitltes();
        Item? item = p.CurrentItem;
        p.IncreaseBlood((item?.BloodAmount ?? 1f) * 0.15f);
        p.nextSanity = MathF.Max(0f, p.nextSanity - 0.2f);
        AddEyeScale(-0.5f);
        PlayHit(item);
        return item;
    }

    private void PlayHit(Item? item)
    {
        if (Jukebox.Instance is not { } jukebox || item == null || item.IsDestroyed)
        {
            return;
        }
        var clip = Extensions.RandomClip(item.HitClips);
        if (item.PitchVariation)
        {
            jukebox.PlayClipWithPitch(clip, Engine.Random.Range(0.85f, 1.05f), 0f);
        }
        else
        {
            jukebox.PlayClip(clip);
        }
    }

    private void AddEyeScale(float delta)
    {
        if (cosmetics != null)
        {
            cosmetics.EyeScale = Math.Clamp(cosmetics.EyeScale + delta, 0f, 1f);
        }
    }

    private static Vector3 WorldLeft => -Vector3.UnitX;

    private static Vector3 WorldForward => Vector3.UnitZ;

    // --- the head ------------------------------------------------------------------------------

    /// <summary>Takes the head off: a copy flies with <paramref name="velocity"/>, the hair goes with it, the body's own shrinks away.</summary>
    public void Decapitation(Vector3 velocity)
    {
        if (head == null || cosmetics?.CurrentCharacter is not { } rig || rig.DecapitatedHead == null)
        {
            return;
        }
        GameManager.Instance?.ActivateBloodSplash(head.Position, 5f);
        if (Jukebox.Instance is { } jukebox)
        {
            jukebox.PlayClipWithPitch(jukebox.bloodExplosion, Engine.Random.Range(0.8f, 1.1f), 0f);
        }
        SceneObject copy = Owner.Scene.Create(studentName + " Head", head.Position);
        copy.Transform.Rotation = head.Rotation;
        copy.Transform.LocalScale = head.LossyScale;
        copy.Layer = Layers.Ragdolls;
        var face = copy.Add<MeshRenderer>();
        if (rig.DecapitatedHead.Get<MeshRenderer>() is { } template)
        {
            face.Mesh = template.Mesh;
            face.SetMaterials([.. template.Materials]);
        }
        copy.CreateChild("BloodSpray");
        copy.Add<SphereCollider>(s => s.Radius = rig.HeadRadius);
        PhysicsBody flying = copy.Add<PhysicsBody>(b =>
        {
            b.Mass = 4f;
            b.CollisionDetection = CollisionDetection.Continuous;
            b.AngularDamping = 0.1f;
        });
        flying.Velocity = velocity;
        if (rig.HairParent != null && !rig.HairParent.Owner.IsDestroyed)
        {
            rig.HairParent.SetParent(copy.Transform, keepWorld: true);
        }
        cosmetics.DestroyHairstyleReference();
        if (StaticReferences.NoBlood)
        {
            if (face.Materials.Count > 1)
            {
                face.SetMaterials(face.Materials[0]);
            }
            copy.Transform.Find("BloodSpray")?.Owner.SetActive(false);
        }
        // The body's own head shrinks away; its part of the ragdoll keeps its weight but no longer collides.
        if (ragdoll != null)
        {
            ragdoll.RemoveColliders(head);
            Limbs = [.. ragdoll.Colliders];
        }
        head.Owner.Name += "RENAMED";
        Transform? grand = head.Parent?.Parent;
        if (grand != null)
        {
            head.SetParent(grand, keepWorld: true);
        }
        head.LocalScale = Vector3.Zero;
        severedHead = copy;
        copy.Destroy(HeadLifetime);
    }

    // --- becoming a body -----------------------------------------------------------------------

    /// <summary>Makes the student a body: registered with the roster, and falling with <paramref name="force"/> as its launch velocity.</summary>
    public void Die(Vector3 force, bool stopRoutines, bool bleed)
    {
        Player? p = player ?? Player.Instance;
        if (p != null && p.Chaser == this)
        {
            p.Chaser = null;
        }
        Chasing = false;
        if (paranoidSpot != null && !paranoidSpot.IsDestroyed)
        {
            paranoidSpot.Owner.Destroy();
            paranoidSpot = null;
        }
        if (desk?.BookbagSpot is { IsDestroyed: false } bag)
        {
            bag.Owner.Destroy();
        }
        DiscardBookbagFromHands();
        DropShoulderBag();
        bool first = !_registeredDead;
        Dead = true;
        if (first)
        {
            _registeredDead = true;
            (studentManager ?? StudentManager.Instance)?.RegisterStudentDead(this);
        }
        bleeding = bleed;
        DeleteSubitltes();
        Enabled = true;
        if (stopRoutines)
        {
            StopAllRoutines();
        }
        cosmetics?.StopEmotes();
        if (cosmetics != null)
        {
            cosmetics.EyeScale = 0f;
        }
        RemoveSmile();
        StopGuarding();
        if (force != Vector3.Zero)
        {
            StartRoutine(RagdollWithForce(force));
        }
        else
        {
            BecomeRagdoll();
        }
    }

    /// <summary>Guards against counting one death twice (a kill routine and a locker both calling it).</summary>
    private bool _registeredDead;

    public void BecomeRagdoll()
    {
        headLookTarget = null;
        if (prompt != null)
        {
            prompt.Enabled = false;
        }
        SetAgent(false);
        CanMove = false;
        if (characterController != null)
        {
            characterController.Enabled = false;
        }
        RagdollState(true);
        ActivateDragPrompt();
    }

    public void BecomeRagdollWithForce(Vector3 force) => StartRoutine(RagdollWithForce(force));

    private IEnumerator<Wait> RagdollWithForce(Vector3 force)
    {
        BecomeRagdoll();
        SetDetection(CollisionDetection.Continuous);
        SetRagdollForce(force);
        yield return Wait.Seconds(ContinuousDetectionSeconds);
        SetDetection(CollisionDetection.Discrete);
    }

    private void SetDetection(CollisionDetection mode)
    {
        if (ragdoll != null)
        {
            ragdoll.SetCollisionDetection(mode);
            return;
        }
        for (int i = 0; i < Rigidbodies.Length; i++)
        {
            Rigidbodies[i].CollisionDetection = mode;
        }
    }

    /// <summary>Gives every part of the body the same velocity (a blow, a throw).</summary>
    public void SetRagdollForce(Vector3 force)
    {
        for (int i = 0; i < Rigidbodies.Length; i++)
        {
            Rigidbodies[i].Velocity = force;
        }
    }

    /// <summary>Ragdolled: the physics moves the bones; otherwise the animation does and the limbs follow it.</summary>
    public void RagdollState(bool ragdolled)
    {
        if (animations != null)
        {
            animations.Enabled = !ragdolled;
        }
        if (ragdoll != null)
        {
            if (ragdolled)
            {
                ragdoll.LiftClear(LayerMask.Of(Layers.Ground));
            }
            ragdoll.SetRagdolled(ragdolled);
        }
        else
        {
            for (int i = 0; i < Limbs.Length; i++)
            {
                Limbs[i].Enabled = ragdolled;
                if (ragdolled)
                {
                    Limbs[i].Owner.Layer = Layers.Ragdolls;
                }
            }
            for (int i = 0; i < Rigidbodies.Length; i++)
            {
                Rigidbodies[i].IsKinematic = !ragdolled;
            }
        }
        if (ragdolled)
        {
            for (int i = 0; i < skirtBones.Length; i++)
            {
                skirtBones[i].LocalRotation = Quaternion.Identity;
            }
        }
    }

    /// <summary>The body's prompt: "Carry" and the name, at the hips, and shown just above the body where it lies.</summary>
    public void ActivateDragPrompt()
    {
        if (prompt == null)
        {
            return;
        }
        promptException = false;
        prompt.Enabled = true;
        prompt.Icon = PromptIconType.Hand;
        prompt.Pivot = hips ?? Transform;
        prompt.Priority = 1f;
        prompt.LinecastOffset = Vector3.UnitY * 0.2f;
        prompt.ShowOver = hips ?? Transform;
        SetPromptText(CarryText);
    }

    /// <summary>Waits for the falling body to reach the floor, and lets it be heard.</summary>
    private IEnumerator<Wait> BodyFallSound()
    {
        float rootHeight = Transform.Position.Y;
        for (float t = 0f; t < 5f; t += Time.Delta)
        {
            if (hips != null && MathF.Abs(hips.Position.Y - rootHeight) <= 0.2f)
            {
                BodyFallFx();
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    public void BodyFallFx()
    {
        if (Jukebox.Instance is { } jukebox)
        {
            PlaySound(jukebox.bodyFallFx);
        }
    }

    public void RemoveSmile()
    {
        if (removedSmile)
        {
            return;
        }
        removedSmile = true;
        FaceTypeData.RemoveSmile(cosmetics?.StudentRenderer);
    }

    // --- carrying ------------------------------------------------------------------------------

    public void GetCarried()
    {
        Player? p = player ?? Player.Instance;
        if (p == null)
        {
            return;
        }
        if (Jukebox.Instance is { } jukebox)
        {
            PlaySound(jukebox.bodyGrabFx);
        }
        Carried = true;
        TakeBagAlong();
        HoldFullDetail(true);
        p.inventoryManager?.Unequip(false);
        p.CarriedStudent = this;
        p.UpdateLocomotion();
        RagdollState(false);
        if (animations?[BeingCarriedClip] is { } carried)
        {
            PlayClip(BeingCarriedClip);
            carried.Time = MathF.Min(3.2f, carried.Length);
            // Posed at once, so the body is seated on her shoulder this frame, not where it lay.
            animations.Sample();
        }
        FollowCarrier(p);
        HangBagBehind(p);
        if (prompt != null)
        {
            prompt.Priority = 0f;
            prompt.Distance = 2f;
            prompt.Pivot = hips ?? Transform;
            // Over her shoulder the body is beside Veyla, where prompts usually stand.
            prompt.ShowOver = null;
            SetPromptText(DropText);
        }
    }

    public void StopBeingCarried()
    {
        Player? p = player ?? Player.Instance;
        BodyFallFx();
        Carried = false;
        p?.inventoryManager?.Equip();
        if (p != null && p.CarriedStudent == this)
        {
            p.CarriedStudent = null;
            p.UpdateLocomotion();
        }
        RagdollState(true);
        if (prompt != null)
        {
            prompt.Enabled = true;
            prompt.Priority = 1f;
            prompt.Distance = 1f;
        }
        ActivateDragPrompt();
    }

    /// <summary>Lays the body over her shoulder: turned as the pick-up point is, its hips on it.</summary>
    private void FollowCarrier(Player p)
    {
        if (p.pickUpTarget is not { } at)
        {
            return;
        }
        Transform.Rotation = at.Rotation;
        // The carried pose keeps the hips where the rig rests them, so moving the root by their offset seats them.
        Vector3 hipsOffset = hips != null ? hips.Position - Transform.Position : Vector3.Zero;
        Transform.Position = at.Position - hipsOffset;
    }

    /// <summary>
    /// Over her shoulder the body hangs head down, so a bag worn on its shoulder would stand up past Veyla's head: it
    /// hangs from its strap instead, straight down behind her with its flat side to her back. Set once as she slings
    /// the body up; from then on it sways with the body.
    /// </summary>
    private void HangBagBehind(Player p)
    {
        if (cosmetics is not { bookbagHoldState: BookbagHoldState.Shoulder, Bookbag: { IsDestroyed: false } bag })
        {
            return;
        }
        Vector3 away = -p.Transform.Forward with { Y = 0f };
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Vector3.UnitZ;
        // The bag's own x is its thin side (the flap faces out along it) and its y runs up the strap.
        Vector3 strap = Vector3.UnitY, across = Vector3.Cross(away, strap);
        var hang = new Matrix4x4(
            away.X, away.Y, away.Z, 0f,
            strap.X, strap.Y, strap.Z, 0f,
            across.X, across.Y, across.Z, 0f,
            0f, 0f, 0f, 1f);
        bag.Transform.Rotation = Quaternion.CreateFromRotationMatrix(hang);
    }

    /// <summary>
    /// The bag that fell from her shoulder. It goes where the body goes: picked up with it, hung back on its shoulder
    /// while carried, laid down again beside it where it comes to rest, and gone with it when it is disposed of, so a
    /// disposed body leaves no bag of hers behind (nobody could pick it up).
    /// </summary>
    public SceneObject? droppedBag;

    /// <summary>A dropped body's hips must be slower than this (metres a second) before its bag is laid beside it.</summary>
    public const float BagRestSpeed = 0.5f;

    /// <summary>
    /// A bag on the shoulder drops where the victim stood, flat on the ground beside its feet: left on a body it would
    /// stick out stiffly from the limp shoulder.
    /// </summary>
    private void DropShoulderBag() => DropShoulderBag(Transform.Position, Transform.Euler.Y);

    private void DropShoulderBag(Vector3 feet, float yaw)
    {
        if (cosmetics is not { bookbagHoldState: BookbagHoldState.Shoulder, Bookbag: { IsDestroyed: false } bag })
        {
            return;
        }
        cosmetics.bookbagHoldState = BookbagHoldState.None;
        float ground = Engine.Physics.RayCast(feet + Vector3.UnitY, -Vector3.UnitY, 3f, LayerMask.Of(Layers.Ground), out RayHit hit) ? hit.Point.Y : feet.Y;
        bag.Transform.SetParent(null, keepWorld: true);
        // The bag is thin along its own x and hangs half a metre below the strap's end: turned onto that side it lies
        // flat, strap by her feet, the bag a little to her right.
        Quaternion turn = Rotation.Yaw(yaw);
        Vector3 strapEnd = (feet - Vector3.Transform(Vector3.UnitX, turn) * 0.2f) with { Y = ground };
        bag.Transform.SetPositionAndRotation(strapEnd, turn * Rotation.Euler(0f, 0f, 90f));
        droppedBag = bag;
    }

    /// <summary>Picked up, the body takes its bag along on its shoulder.</summary>
    private void TakeBagAlong()
    {
        if (droppedBag is { IsDestroyed: false } bag && cosmetics != null && cosmetics.Bookbag == bag)
        {
            cosmetics.EquipBookbag();
        }
        droppedBag = null;
    }

    /// <summary>Put down, the body lays its bag beside it once it has stopped moving (a thrown body takes it along).</summary>
    private void LayBagWhenStill()
    {
        if (Carried || cosmetics is not { bookbagHoldState: BookbagHoldState.Shoulder } || ragdoll is not { IsRagdolled: true, Hips: { } h })
        {
            return;
        }
        if (h.Velocity.LengthSquared() < BagRestSpeed * BagRestSpeed)
        {
            DropShoulderBag(h.WorldCenter, Transform.Euler.Y);
        }
    }

    protected override void OnDestroyed()
    {
        // Disposed of (or gone with the scene): the bag it left goes too.
        if (droppedBag is { IsDestroyed: false } bag)
        {
            bag.Destroy();
        }
        droppedBag = null;
    }

    /// <summary>The world's edge for bodies: past it, or below the lowest ground, a body has escaped.</summary>
    public const float WorldHalfSize = 250f, WorldFloor = -20f;

    /// <summary>This body's hips once left the world or sank through a floor.</summary>
    public bool ragdollEscaped;

    private float _escapeCheck;

    /// <summary>Twice a second while it lies: the hips still above the ground under them and inside the world.</summary>
    private void WatchForEscape()
    {
        _escapeCheck += Time.Delta;
        if (ragdollEscaped || Carried || hips == null || ragdoll == null || !ragdoll.IsRagdolled || _escapeCheck < 0.5f)
        {
            return;
        }
        _escapeCheck = 0f;
        // The middle of the hips' body: the bone itself may tuck under a stair's nosing without anything being wrong.
        Vector3 h = ragdoll.Hips?.WorldCenter ?? hips.Position;
        bool outside = !float.IsFinite(h.X + h.Y + h.Z) || MathF.Abs(h.X) > WorldHalfSize || MathF.Abs(h.Z) > WorldHalfSize || h.Y < WorldFloor;
        // Sunk: a floor lies just over the hips (a ray up meets its underside).
        bool sunk = !outside && Engine.Physics.RayCast(h, Vector3.UnitY, 0.2f, LayerMask.Of(Layers.Ground));
        if (outside || sunk)
        {
            ragdollEscaped = true;
            if ((studentManager ?? StudentManager.Instance) is { } roster)
            {
                roster.ragdollEscapes++;
            }
        }
    }

    /// <summary>Each frame of a body: following the one who carries it, and its prompt.</summary>
    private void BodyStep()
    {
        WatchForEscape();
        LayBagWhenStill();
        Player? p = player ?? Player.Instance;
        if (_detailHeld && !Carried && (p == null || !p.Killing))
        {
            // The kill is over and nobody carries it: the distance decides its detail again.
            HoldFullDetail(false);
        }
        if (Carried && p != null && p.CarriedStudent != this)
        {
            // Put down by something else (a throw, a cutscene): it falls from where it is.
            StopBeingCarried();
        }
        if (Carried && p != null && p.CanMove)
        {
            FollowCarrier(p);
            if (prompt != null)
            {
                prompt.Enabled = !p.CanThrowBody;
            }
            if (InventoryButtonDown())
            {
                StopBeingCarried();
                return;
            }
        }
        if (prompt != null && prompt.Pressed)
        {
            prompt.StopBeingPressed();
            if (Carried)
            {
                StopBeingCarried();
            }
            else if (p != null && p.CarriedStudent == null && p.CanMove)
            {
                GetCarried();
            }
        }
    }

    private static readonly string[] InventoryButtons = ["inventory1", "inventory2", "inventory3", "inventory4"];

    private bool InventoryButtonDown()
    {
        for (int i = 0; i < InventoryButtons.Length; i++)
        {
            if (Engine.Input.GetButtonDown(InventoryButtons[i]))
            {
                return true;
            }
        }
        return false;
    }
}
