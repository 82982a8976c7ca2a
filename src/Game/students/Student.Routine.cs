using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Navigation;

namespace Veyla.Game.Students;

public sealed partial class Student
{
    /// <summary>The first-frame set-up: a routine, so every other component has finished creating.</summary>
    private IEnumerator<Wait> SetUp()
    {
        gameManager = GameManager.Instance;
        player = Player.Instance;
        studentManager = StudentManager.Instance;
        cosmetics ??= Owner.GetInChildren<Cosmetics>(includeInactive: true);
        data = cosmetics?.Data ?? data;
        CharacterRig? rig = cosmetics?.CurrentCharacter;
        if (rig != null)
        {
            animations = rig.Animations;
            skirtBones = rig.SkirtBones;
            hips = rig.Hips;
            head = rig.Head;
            pelvisRoot = hips.Parent;
            ragdoll = rig.Ragdoll;
            if (witnessPov == null && rig.Eyes.Length == 2)
            {
                // The witness inset looks out from between the eyes, a little in front of the face.
                Vector3 eyes = (rig.Eyes[0].Position + rig.Eyes[1].Position) * 0.5f + Transform.Forward * 0.12f;
                SceneObject pov = head.Owner.CreateChild("Witness POV");
                pov.Transform.SetPositionAndRotation(eyes, Transform.Rotation);
                witnessPov = pov.Transform;
            }
            Limbs = rig.Limbs;
            Rigidbodies = rig.Rigidbodies;
        }
        headLookTarget = player?.rig?.Head;

        SceneObject ears = hips != null ? hips.Owner : Owner;
        voiceSource = ears.Add<SoundSource>();
        soundSource = ears.Add<SoundSource>();
        Extensions.MakeAudioSpatialBlend(voiceSource);
        Extensions.MakeAudioSpatialBlend(soundSource);
        // Screams and lines follow the voice volume, thuds and grabs the effects volume.
        voiceSource.Output = Engine.Audio.Mixer.Voices;
        soundSource.Output = Engine.Audio.Mixer.Effects;

        if (idle != StaticReferences.NullString)
        {
            idleAnimation = idle;
        }
        if (walk != StaticReferences.NullString && movementTypes.Length > 0)
        {
            movementTypes[0] = movementTypes[0] with { animation = walk };
        }

        int side = Transform.Position.X > 0f ? 0 : 1;
        if (studentManager != null)
        {
            personalExit = Pick(studentManager.exitSpots, side);
            personalFleeExit = Pick(studentManager.fleeExitSpots, side);
        }

        repathPosition = Transform.Position;
        if (hangoutSpot != null)
        {
            hangoutSpot.studentOwner = this;
        }
        if (investigateSpot != null)
        {
            investigateSpot.Pivot = hips ?? Transform;
        }
        if (talkSpot != null)
        {
            talkSpot.Pivot = hips ?? Transform;
        }

        if (cosmetics == null || cosmetics.IsStudent)
        {
            IsStudent = true;
            Classroom? room = studentManager != null && classIndex >= 0 && classIndex < studentManager.classes.Length ? studentManager.classes[classIndex] : null;
            if (room != null && seatIndex >= 0 && seatIndex < room.Desks.Length)
            {
                desk = room.Desks[seatIndex];
                paranoidSpot = seatIndex < room.ParanoidSpots.Length ? room.ParanoidSpots[seatIndex] : null;
            }
            if (desk != null && desk.BookbagSpot != null && !desk.BookbagSpot.IsDestroyed)
            {
                desk.target = this;
                if (cosmetics?.bookbagHoldState == BookbagHoldState.Shoulder)
                {
                    // Into the hand and back once now, so taking it in hand at the desk later allocates nothing.
                    cosmetics.ParentBookbagToHand();
                    cosmetics.EquipBookbag();
                }
                desk.BookbagSpot.WalkType = [moveToDeskType];
                targetSpot = desk.BookbagSpot;
            }
            else
            {
                targetSpot ??= hangoutSpot;
            }
        }
        else
        {
            IsStudent = false;
            targetSpot = hangoutSpot;
            sightDistance *= 4f;
        }

        if (StaticReferences.CurrentWeather != WeatherType.Sunny)
        {
            // The rain hides her a little, and everyone walks under an umbrella made after hers.
            sightDistance *= 0.9f;
            (player ?? Player.Instance)?.umbrella?.TurnToStudentUmbrella(this);
        }

        SetPromptText("Attack");
        isReady = true;
        if (persona == Personality.Apathetic)
        {
            blind = true;
        }

        yield return Wait.NextFrame;
        if (targetSpot != null)
        {
            GoToSpot(targetSpot, instant: true);
        }
    }

    private static Spot? Pick(Spot?[] spots, int index) => index < spots.Length ? spots[index] : null;

    protected override void OnStep()
    {
        arrivedAtDestination = false;
        if (Dead)
        {
            BodyStep();
            return;
        }
        if (cosmetics != null && cosmetics.bookbagHoldState == BookbagHoldState.Hand && (!CanMove || desk == null || spot != desk.BookbagSpot))
        {
            cosmetics.UnequipBookbag();
        }
        if (GameIsOver)
        {
            if (!IsLocked)
            {
                GetLocked();
            }
            StopVoice();
            CrossFade(ScaredIdle);
            if (player?.rig?.Hips is { } target)
            {
                Extensions.LookAtPoint(Transform, target.Position, 5f, true);
            }
            return;
        }
        if (!blind && !IsLocked)
        {
            Sight();
        }
        // A blocked agent asks for a new path by itself every half second; that must not hide it from stuck
        // detection, so only a student that cannot move restarts the sample.
        if (!CanMove)
        {
            repathTimer = 0f;
            repathPosition = Transform.Position;
        }
        FollowPath();
        if (prompt != null && !promptException)
        {
            prompt.Enabled = !Chasing && PlayerArmed && canBeKilled && !ghost;
        }
        if (prompt != null && prompt.Pressed)
        {
            prompt.StopBeingPressed();
            GetKilled();
        }
    }

    private void FollowPath()
    {
        Spot? s = spot;
        if (!CanMove || s == null || s.IsDestroyed)
        {
            SetAgent(false);
            return;
        }
        s.OnStudentArriving(this);
        if (s == hangoutSpot)
        {
            Hunger();
            if (spot != s)
            {
                return;
            }
        }
        Vector3 here = Transform.Position;
        destinationDistance = Extensions.GetDistance(here, s.Transform.Position);
        if (destinationDistance <= s.MinDistSqrd && s.CanSeeFollowedStudent(this))
        {
            SetAgent(false);
            arrivedAtDestination = true;
            stuckSince = -1;
            s.OnStudentArrival(this);
            return;
        }
        if (pathfinding == null)
        {
            return;
        }
        if (s.UpdateLocation)
        {
            SetAgent(true);
            pathfinding.Destination = s.Transform.Position;
        }
        Gait(s);
        StuckDetection(s);
    }

    private void Gait(Spot s)
    {
        NavAgent agent = pathfinding!;
        Vector3 v = agent.Velocity;
        int first = s.WalkType.Length > 0 ? s.WalkType[0] : 0;
        if (first > 0 && MathF.Abs(v.Y) >= 0.1f)
        {
            CrossFade(v.Y > 0f ? "stairAscendRun" : "stairDescendRun");
            agent.Speed = 1.5f;
            return;
        }
        int type = s.WalkType.Length > 1 && destinationDistance > s.MaxDistSqrd ? s.WalkType[1] : first;
        MovementType m = CurrentMovement(type);
        agent.Speed = m.speed * s.SpeedMultiplier;
        CrossFade(v.X * v.X + v.Z * v.Z > 1e-4f ? m.animation : idleAnimation);
    }

    private void StuckDetection(Spot s)
    {
        if (destinationDistance < StuckMinDistanceSqrd || s.UpdateLocation)
        {
            return;
        }
        repathTimer += Time.Delta;
        if (repathTimer <= StuckSampleSeconds)
        {
            return;
        }
        repathTimer -= StuckSampleSeconds;
        Vector3 here = Transform.Position;
        if (Extensions.GetDistance(repathPosition, here) < StuckMoveSqrd)
        {
            stuckEvents++;
            if (stuckSince < 0)
            {
                stuckSince = Time.Elapsed;
            }
            else if (!stuckForGood && Time.Elapsed - stuckSince >= StudentManager.StuckForGoodSeconds)
            {
                stuckForGood = true;
            }
            studentManager?.CountStuck(this);
            if (Time.Elapsed - stuckSince >= StuckStepBackSeconds)
            {
                StepBack();
            }
            UpdatePathfindingPath(true);
        }
        else
        {
            stuckSince = -1;
        }
        repathPosition = here;
    }

    /// <summary>
    /// Stuck for a while even after new paths (two students face to face in a narrow door): it steps back a little,
    /// a random way, so one of them makes room for the other.
    /// </summary>
    private void StepBack()
    {
        float yaw = Engine.Random.Range(0f, 360f) * Rotation.DegToRad;
        Vector3 back = -Transform.Forward * 0.5f + new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)) * 0.5f;
        Vector3 to = Extensions.SamplePosition(Transform.Position + back, 1f);
        pathfinding?.Warp(to);
    }

    /// <summary>While at its hang-out, the student grows hungry; an empty stomach sends it to the lunch counter.</summary>
    private void Hunger()
    {
        LunchClerk? counter = studentManager?.lunchClerk;
        if (isClerk || hungerMultiplier <= 0f || counter == null || counter.IsDestroyed || !counter.Enabled || !counter.anyFoodLeft
            || counter.customer != null || counter.customerCooldown > 0f || counter.customerSpot == null)
        {
            return;
        }
        hunger -= Time.Delta * hungerMultiplier / 3f;
        if (hunger <= 0f)
        {
            counter.customer = this;
            GoToSpot(counter.customerSpot, false);
        }
    }

    private void SetAgent(bool on)
    {
        if (pathfinding == null || pathfinding.Enabled == on)
        {
            return;
        }
        pathfinding.Enabled = on;
        // Taking up a seat or a desk's bag spot can leave it a little off the mesh; step back onto it.
        if (on && !pathfinding.IsOnNavMesh && Engine.Navigation.Mesh != null)
        {
            pathfinding.Warp(Transform.Position);
        }
    }

    // --- the day's spots ---

    /// <summary>Makes <paramref name="newSpot"/> the current spot and walks there (at full pace at once with <paramref name="instant"/>).</summary>
    public void GoToSpot(Spot? newSpot, bool instant)
    {
        CanMove = true;
        spot = newSpot;
        if (WitnessedBody || WitnessedMurder)
        {
            headLookTarget = null;
        }
        if (animations != null)
        {
            for (int i = 0; i < movementTypes.Length; i++)
            {
                Extensions.SetRandomAnimTime(animations, movementTypes[i].animation);
            }
        }
        if (newSpot == null)
        {
            return;
        }
        UpdatePathfindingPath(instant);
        if (newSpot.FollowedStudent != null && newSpot.SecondaryPivot != null)
        {
            headLookTarget = newSpot.SecondaryPivot;
        }
        else if (IsAvalible())
        {
            headLookTarget = player?.rig?.Head;
        }
        if (instant)
        {
            int first = newSpot.WalkType.Length > 0 ? newSpot.WalkType[0] : 0;
            PlayClip(CurrentMovement(first).animation);
        }
    }

    public void SetTargetSpot(Spot? newSpot)
    {
        targetSpot = newSpot;
        GoToSpot(newSpot, false);
    }

    public void GoToCurrentTargetSpot() => GoToSpot(targetSpot, false);

    /// <summary>Back to the schedule: the hang-out, or the way out at the day's last phase.</summary>
    public void ReturnToRoutine()
    {
        targetSpot = StaticReferences.LastPhase ? personalExit : hangoutSpot;
        GoToSpot(targetSpot, false);
    }

    /// <summary>Re-issues the path to the current spot; <paramref name="instant"/> computes it now and starts at full pace.</summary>
    public void UpdatePathfindingPath(bool instant)
    {
        // A new path starts a new stuck sample from here: a jogger turning at a lane's end and passing its old
        // sample point two seconds later has not stood still.
        repathTimer = 0f;
        repathPosition = Transform.Position;
        if (pathfinding == null || spot == null)
        {
            return;
        }
        SetAgent(true);
        int first = spot.WalkType.Length > 0 ? spot.WalkType[0] : 0;
        float speed = CurrentMovement(first).speed;
        pathfinding.Speed = speed;
        if (!instant)
        {
            pathfinding.Destination = spot.Transform.Position;
            return;
        }
        if (Extensions.CalculatePath(pathfinding, spot.Transform.Position) == NavPathStatus.Invalid)
        {
            pathfinding.Destination = spot.Transform.Position;
        }
        pathfinding.Velocity = Transform.Forward * speed;
    }
}
