/*
 * Turns what a student sees into a timed reaction, then into a chase, a guard post or an escape.
 * Sight polls LookAround on a timer and calls GetScared, which starts Scare as a routine; Scare
 * records what was witnessed, plays the style given by ReactionsFor over many frames and ends in
 * Flee, which picks the next move. ReactAsClassmate enters the same path from a scripted scene.
 * The stages share fields: playerCheck says whether the player or the body is feared, and body has
 * to be set before a reaction to a body starts. Guarding on the student and Guarded on the body
 * form one claim, taken in ReactionProtectBody and released in StopGuarding.
 */
using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Platform;

namespace Veyla.Game.Students;

/// <summary>The style of a witness's first reaction.</summary>
public enum MurderReactionType
{
    Angry = 0,
    Scared = 1,
    Dramatic = 2,
}

/// <summary>What a witness does once its first reaction is over.</summary>
public enum FleeReactionType
{
    AttackPlayer = 0,
    /// <summary>
    /// Guards the body if nobody does yet; otherwise a student runs to class and anyone else
    /// freezes, as Flee decides.
    /// </summary>
    ProtectBodyOrGoToClass = 1,
    ProtectBodyOrExitSchool = 2,
    ExitSchool = 3,
}

// What a student sees (Veyla in the act, a bloodied Veyla, bodies) and how it reacts, by personality.
public sealed partial class Student
{
    /// <summary>
    /// Seconds of accumulated frame time between two sight tests.
    /// </summary>
    public const float SightInterval = 0.5f;
    public const string HeroicScaredIdle = "f02_heroicScared_00";
    public const string ScaredIdleStart = "f02_scaredIdle_01";
    public const string ParanoidIdle = "f02_paranoidIdle_00";
    public const string ChaseWait = "f02_chaseWait_00";
    public const string DramaticReactionClip = "dramaticReaction";

    /// <summary>The style of the current (or last) reaction.</summary>
    public MurderReactionType reactionType;

    /// <summary>What follows the current (or last) reaction.</summary>
    public FleeReactionType fleeReaction;

    /// <summary>A scare routine is running (the student screams, backs off, stares).</summary>
    public bool Reacting;

    /// <summary>Squared distance to what the scared witness fears, measured each frame of its reaction.</summary>
    private float _fearDistance = 99f;

    /// <summary>The player's hips, what witnesses look for.</summary>
    private static Vector3 PlayerHips(Player p) => p.Hips != null ? p.Hips.Position : p.Transform.Position + new Vector3(0f, 0.9f, 0f);

    /// <summary>A body's hips, or its root when it has no rig.</summary>
    private static Vector3 HipsOf(Student s) => s.hips != null ? s.hips.Position : s.Transform.Position;

    /// <summary>The sight test, twice a second: Veyla in the act, Veyla bloodied once a body was seen, or a body.</summary>
    private void Sight()
    {
        // Once the murderer has been seen nothing more can be learned by looking, so the test ends
        // here for as long as the flag stays set.
        if (WitnessedMurder)
        {
            return;
        }
        linecastInterval += Time.Delta;
        if (linecastInterval < SightInterval)
        {
            return;
        }
        // Restarts from zero instead of carrying the excess over. With 0.2 s frames the sum goes
        // 0.2, 0.4, 0.6, so the test runs on the third frame and the extra 0.1 s is dropped.
        linecastInterval = 0f;
        // A guard checks on its body before looking around, because losing the body ends the guard
        // whatever else is in view.
        if (Guarding)
        {
            if (body == null || body.IsDestroyed)
            {
                // The guarded body is gone, so the guard leaves by its exit. The first argument is
                // false because it is not running from the player, which selects the ordinary flee
                // lines.
                ReactionFlee(false, true);
                StopGuarding();
                return;
            }
            if (player != null && player.CarriedStudent == body)
            {
                // The claim is released first, then the guard reacts to the player without a start
                // delay. No line of sight is needed here: someone carrying the guarded body is
                // enough.
                StopGuarding();
                GetScared(true, false);
                return;
            }
        }
        if (LookAround(out Student? seen))
        {
            GetScared(true, true);
        }
        else if (seen != null)
        {
            // Scare, FaceFear and BodyProtected all read this field, so it must hold the new body
            // before the reaction starts.
            body = seen;
            GetScared(false, true);
        }
    }

    /// <summary>
    /// One sight test, without reacting: true when it sees Veyla in the act (or bloodied, once it has seen a body);
    /// otherwise <paramref name="seenBody"/> is the first body of the roster's list it sees, if it has not seen one yet.
    /// </summary>
    public bool LookAround(out Student? seenBody)
    {
        seenBody = null;
        Player? p = player;
        if (p != null && !p.IsDestroyed)
        {
            // Being caught in the act comes first and counts whether or not a body was seen
            // before, so it wins over a body that is in view at the same moment.
            if (p.IsVisiblyMurderer && CanSeePoint(PlayerHips(p)))
            {
                return true;
            }
            // After a body was seen, blood on the player is proof enough. This branch always
            // returns, so further bodies are not looked for; a student that has seen no body
            // ignores the blood.
            if (WitnessedBody)
            {
                return p.IsBloody && CanSeePoint(PlayerHips(p));
            }
        }
        // Repeats the body check for the case where there is no player and the block above was
        // skipped.
        if (WitnessedBody || studentManager == null)
        {
            return false;
        }
        List<Student> bodies = studentManager.deadStudentList;
        // List order decides, not distance: the first visible entry ends the search even if a
        // nearer body comes later.
        for (int i = 0; i < bodies.Count; i++)
        {
            Student b = bodies[i];
            if (b == null || b.IsDestroyed || b == this)
            {
                continue;
            }
            if (CanSeePoint(HipsOf(b)))
            {
                seenBody = b;
                return false;
            }
        }
        return false;
    }

    /// <summary>Within sight range (squared), inside the field of view of the head, and not hidden behind anything.</summary>
    public bool CanSeePoint(Vector3 point) =>
        Extensions.GetDistance(Transform.Position, point) < sightDistance
        && Extensions.IsInFov(point, head ?? Transform, sightFov)
        && !ObjectIsObscured(point);

    public bool ObjectIsObscured(Vector3 point) => ObjectIsObscured(EyePosition, point);

    /// <summary>Starts a reaction: to Veyla (<paramref name="PlayerCheck"/>) or to <see cref="body"/>, after a short start unless not <paramref name="Delay"/>.</summary>
    public void GetScared(bool PlayerCheck, bool Delay)
    {
        // Kept in a field because the whole reaction, up to the choice made in Flee, reads it
        // again many frames later.
        playerCheck = PlayerCheck;
        if (!playerCheck && body != null && player != null && player.CarriedStudent == body)
        {
            // Seeing the body carried is seeing the murderer.
            playerCheck = true;
        }
        // A student already shaken by a body reacts to the murderer at once. This matters for the
        // scared and dramatic styles, since the angry one has no start delay.
        if (playerCheck && WitnessedBody)
        {
            Delay = false;
        }
        // Ends a reaction still in progress, so that an older Scare cannot reach its own Flee and
        // send the student elsewhere. It has to come before StartRoutine, or it would stop the new
        // routine as well.
        StopAllRoutines();
        StartRoutine(Scare(Delay));
    }

    /// <summary>The personality's reaction style and what follows it.</summary>
    public static (MurderReactionType Reaction, FleeReactionType Flee) ReactionsFor(Personality persona, bool sawPlayer) => persona switch
    {
        Personality.Heroic => (MurderReactionType.Angry, sawPlayer ? FleeReactionType.AttackPlayer : FleeReactionType.ProtectBodyOrGoToClass),
        Personality.Coward => (MurderReactionType.Scared, FleeReactionType.ExitSchool),
        Personality.Dramatic => (MurderReactionType.Dramatic, FleeReactionType.ProtectBodyOrGoToClass),
        Personality.Apathetic => (MurderReactionType.Scared, FleeReactionType.ExitSchool),
        _ => (MurderReactionType.Scared, FleeReactionType.ProtectBodyOrGoToClass),
    };

    private IEnumerator<Wait> Scare(bool delay)
    {
        Reacting = true;
        Player? p = player;
        // The head to stare at: the player's rig head, else the plain Head, or the body's head. It
        // may be null, and then there is no look target.
        Transform? fear = playerCheck ? p?.rig?.Head ?? p?.Head : body?.head;
        headLookTarget = fear;
        // Read before the flags below change; the scared style uses it later to choose between the
        // reveal lines and the first-sight lines.
        bool hadSeenBody = WitnessedBody;
        // Counts a student once. Seeing a body and later the murderer adds 1 in total, because by
        // the second reaction a flag is already set; the test must therefore stay above the flag
        // changes.
        if (!WitnessedBody && !WitnessedMurder && studentManager != null)
        {
            studentManager.witnessCount++;
        }
        if (playerCheck)
        {
            WitnessedMurder = true;
        }
        else
        {
            WitnessedBody = true;
        }
        (reactionType, fleeReaction) = ReactionsFor(persona, playerCheck);
        // Only a heroic student that reacts to the player gets this value. The Contains test keeps
        // a repeated reaction from listing it twice.
        if (fleeReaction == FleeReactionType.AttackPlayer && studentManager != null && !studentManager.chaserList.Contains(this))
        {
            studentManager.chaserList.Add(this);
        }
        // A murder witness gives up its guard, which frees the body for another student to claim.
        if (WitnessedMurder)
        {
            StopGuarding();
        }
        CanMove = false;
        SetAgent(false);
        Subtitles? lines = GameManager.Instance?.subtitleHandler;

        switch (reactionType)
        {
            // The angry style ignores the delay argument and begins at once.
            case MurderReactionType.Angry:
                cosmetics?.Emote(EmoteType.Angry);
                headLookTarget = null;
                ScareAfterWait();
                if (lines != null)
                {
                    SpawnSubtitles(playerCheck ? lines.HeroicWitnessMurder : lines.HeroicWitnessBody, 5f);
                }
                idleAnimation = HeroicScaredIdle;
                CrossFade(HeroicScaredIdle, 1f);
                for (float t = 0f; t < 4f; t += Time.Delta)
                {
                    // Scaling by the frame time makes the change independent of frame rate: about
                    // -10 is requested over the first two seconds, then about +1 over the last
                    // two.
                    AddEyeScale(t < 2f ? -5f * Time.Delta : 0.5f * Time.Delta);
                    FaceFear();
                    yield return Wait.NextFrame;
                }
                break;

            case MurderReactionType.Dramatic:
                if (delay)
                {
                    // The witness flags are already set and the head already turns to the fear
                    // during this wait; the scream and the lines come after it.
                    yield return Wait.Seconds(Engine.Random.Range(0.1f, 2f));
                }
                cosmetics?.Emote(EmoteType.Scared);
                headLookTarget = null;
                ScareAfterWait();
                if (lines != null)
                {
                    SpawnSubtitles(playerCheck ? lines.DramaticMurderReaction : lines.DramaticCorpseReaction, 5f);
                }
                idleAnimation = ScaredIdle;
                CrossFade(DramaticReactionClip);
                for (float t = 0f; t < 3.6f; t += Time.Delta)
                {
                    AddEyeScale(-Time.Delta);
                    FaceFear();
                    yield return Wait.NextFrame;
                }
                break;

            // Handles the scared style. Unlike the other two it leaves headLookTarget set, so the
            // head keeps following the fear while the student backs off.
            default:
                if (delay)
                {
                    yield return Wait.Seconds(Engine.Random.Range(0.5f, 1.5f));
                }
                cosmetics?.Emote(EmoteType.Scared);
                ScareAfterWait();
                if (lines != null)
                {
                    if (playerCheck)
                    {
                        SpawnSubtitles(hadSeenBody ? lines.RevealLines : lines.WitnessMurderLines, 5f);
                    }
                    else
                    {
                        SpawnSubtitles(BodyWitnessLine(lines.WitnessCorpse1Lines, body?.studentName ?? "", lines.WitnessCorpse2Lines), 5f, true);
                    }
                }
                idleAnimation = ScaredIdle;
                if (animations != null)
                {
                    Extensions.SetRandomAnimTime(animations, ScaredWalk);
                }
                int seconds = Engine.Random.Range(4, 7);
                // Clears the distance left by an earlier reaction, since nothing is measured in
                // the first second. 99 lies beyond the limit of 10 used below and so reads as far
                // away.
                _fearDistance = 99f;
                for (float t = 0f; t < seconds; t += Time.Delta)
                {
                    AddEyeScale(-Time.Delta / 3f);
                    if (characterController != null && characterController.Enabled)
                    {
                        // The agent is off during the reaction, so a light downward push is
                        // applied by hand.
                        characterController.Move(Engine.Physics.Gravity * (0.1f * Time.Delta));
                    }
                    if (t < 1f)
                    {
                        CrossFade(ScaredIdleStart);
                    }
                    else
                    {
                        Vector3 feared = playerCheck && p != null ? p.Transform.Position : body != null && !body.IsDestroyed ? HipsOf(body) : Transform.Position;
                        // Squared, so the limits below of 1 and 10 mean 1 unit and about 3.2
                        // units. With no body left the value is 99, and the student stays in its
                        // idle instead of backing off.
                        _fearDistance = playerCheck || (body != null && !body.IsDestroyed) ? Extensions.GetDistance(Transform.Position, feared) : 99f;
                        // A player who walks right up to the witness cuts the stare short, and
                        // control goes straight on to Flee.
                        if (playerCheck && p != null && _fearDistance <= 1f && p.playerController is { Moving: true })
                        {
                            break;
                        }
                        if (_fearDistance <= 10f && characterController != null && characterController.Enabled)
                        {
                            // Moves backwards at one unit per second. This leads away from the
                            // fear only because FaceFear keeps turning the student towards it.
                            characterController.Move(-Transform.Forward * Time.Delta);
                            CrossFade(ScaredWalk);
                        }
                        else
                        {
                            CrossFade(ScaredIdle, 1f);
                        }
                        FaceFear();
                    }
                    yield return Wait.NextFrame;
                }
                break;
        }

        if (cosmetics != null)
        {
            cosmetics.EyeScale = 0f;
        }
        // Set before Flee, which may replace it, as the chase does with ChaseWait.
        idleAnimation = ParanoidIdle;
        Reacting = false;
        Flee();
    }

    /// <summary>The body witness's line: the first part, a space, the name, the second part.</summary>
    public static string BodyWitnessLine(IReadOnlyList<string> first, string name, IReadOnlyList<string> second)
    {
        RandomSource? r = Engine.Current?.Random;
        // Falls back to the first entry without a random source, and to an empty string for an
        // empty list. No space is added after the name, so "Look," + "Aki" + " is dead!" gives
        // "Look, Aki is dead!" only because the second part brings its own.
        string a = first.Count > 0 ? first[r?.Range(0, first.Count) ?? 0] : "";
        string b = second.Count > 0 ? second[r?.Range(0, second.Count) ?? 0] : "";
        return a + " " + name + b;
    }

    private void FaceFear()
    {
        // Null when the feared player or body no longer exists, in which case the student keeps
        // its heading.
        Vector3? point = playerCheck ? player?.Transform.Position : body != null && !body.IsDestroyed ? HipsOf(body) : null;
        if (point is Vector3 at)
        {
            Extensions.LookAtPoint(Transform, at, 5f, true);
        }
    }

    private void Flee()
    {
        switch (fleeReaction)
        {
            case FleeReactionType.AttackPlayer:
                if (cosmetics != null)
                {
                    cosmetics.EyeScale = 1f;
                }
                // The player has one chaser at a time. If two heroic students react, the first to
                // get here takes the place and the second freezes.
                if (player == null || player.Chaser != null)
                {
                    ReactionFreeze();
                    return;
                }
                idleAnimation = ChaseWait;
                player.Chaser = this;
                Chasing = true;
                GoToSpot(studentManager?.chase, false);
                if (GameManager.Instance?.subtitleHandler is { } lines)
                {
                    SpawnSubtitles(lines.HeroicAttack, 3f);
                }
                break;
            case FleeReactionType.ProtectBodyOrGoToClass:
                // Example: the first witness of a body finds it unguarded and claims it; the
                // second finds Guarded set and runs to class.
                if (!BodyProtected())
                {
                    ReactionProtectBody();
                }
                else if (IsStudent)
                {
                    ReactionRunToClass();
                }
                else
                {
                    ReactionFreeze();
                }
                break;
            case FleeReactionType.ProtectBodyOrExitSchool:
                if (BodyProtected())
                {
                    ReactionFlee(false, true);
                }
                else
                {
                    ReactionProtectBody();
                }
                break;
            default:
                ReactionFlee(playerCheck, true);
                break;
        }
    }

    /// <summary>Shown in the witness inset, seen up close, screaming, rooted, the smile gone.</summary>
    public void ScareAfterWait()
    {
        WitnessCamera.Instance?.OnTriggerCamera(witnessPov ?? head ?? Transform);
        ForceFullDetail(2f);
        PlayVoice(VoiceClip.Scream);
        CanMove = false;
        RemoveSmile();
    }

    /// <summary>Keeps the full-detail body for <paramref name="seconds"/> (the witness is shown up close), then lets the distance decide again.</summary>
    private void ForceFullDetail(float seconds) => Detail?.HoldFullDetail(seconds);

    /// <summary>The body's detail switcher (none on a student without a dressed body).</summary>
    internal LevelOfDetail? Detail => cosmetics?.CurrentCharacter is { IsDestroyed: false } rig ? rig.Owner.Get<LevelOfDetail>() : null;

    /// <summary>
    /// True means there is nothing for this student to guard, which also covers a reaction to the
    /// player and having no body at all.
    /// </summary>
    public bool BodyProtected() => playerCheck || body == null || body.Guarded;

    public void ReactionProtectBody()
    {
        if (body == null)
        {
            return;
        }
        Guarding = true;
        idleAnimation = ParanoidIdle;
        // Claimed before the walk starts, so another witness finishing its reaction meanwhile does
        // not choose the same body.
        body.Guarded = true;
        if (body.investigateSpot != null)
        {
            GoToSpot(body.investigateSpot, false);
        }
        else
        {
            // Without a spot to stand at, the student guards from where it is; the claim still
            // holds.
            ReactionFreeze();
        }
    }

    public void ReactionRunToClass()
    {
        if (GameManager.Instance?.subtitleHandler is { } lines)
        {
            SpawnSubtitles(playerCheck ? lines.ShooLineBasedOnPersona(persona) : lines.DefaultHideLines, 3f);
        }
        // A paranoid student, or one without a usable spot, leaves by its flee exit instead.
        if (Paranoid || paranoidSpot == null || paranoidSpot.IsDestroyed)
        {
            GoToSpot(personalFleeExit, false);
            return;
        }
        paranoidSpot.Owner.SetActive(true);
        GoToSpot(paranoidSpot, false);
    }

    public void ReactionFreeze()
    {
        idleAnimation = ParanoidIdle;
        CanMove = false;
        SetAgent(false);
        CrossFade(ParanoidIdle);
    }

    /// <summary>Leaves the school by its flee exit, with a line (the shoo lines when it fled from Veyla herself).</summary>
    public void ReactionFlee(bool playerCheck, bool anySubtitles)
    {
        // The parameter hides the field of the same name, so the caller chooses the lines whatever
        // the last reaction was to.
        if (anySubtitles && GameManager.Instance?.subtitleHandler is { } lines)
        {
            SpawnSubtitles(playerCheck ? lines.ShooLineBasedOnPersona(persona) : lines.DefaultFleeLines, 3f);
        }
        GoToSpot(personalFleeExit, false);
    }

    public void StopGuarding()
    {
        // Without this check, a student that merely saw a body would clear the claim of the one
        // guarding it. The flag is cleared on the body the field holds at the time of the call.
        if (!Guarding)
        {
            return;
        }
        Guarding = false;
        if (body != null)
        {
            body.Guarded = false;
        }
    }

    /// <summary>A partner of a scripted scene dropped out: react to what became of it.</summary>
    public void ReactAsClassmate(Student student)
    {
        if (student == null)
        {
            return;
        }
        // Tested first: a partner that is dead, disabled or a ghost is itself treated as the body,
        // whatever it had witnessed, and the reaction has no start delay. If none of the branches
        // applies, nothing happens.
        if (student.Dead || !student.Enabled || student.ghost)
        {
            body = student;
            GetScared(false, false);
        }
        else if (student.WitnessedMurder)
        {
            // The partner's knowledge is passed on: this student reacts to the player without
            // having seen anything itself.
            GetScared(true, true);
        }
        else if (student.WitnessedBody)
        {
            body = student.body;
            GetScared(true, true);
        }
    }
}
