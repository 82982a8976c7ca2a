/*
 * Moves and animates one student at a time at a place, with the behaviour chosen by Action. SetUp
 * runs on the first frame and fixes the follow cadence and starting clips. From then on
 * OnStudentArriving drags the spot after its Pivot, while OnStudentArrival eases the student into
 * position and calls OnAction. Both record the visitor in CurrentStudent, which Arrived reads, and
 * team spots query each other's Arrived to decide whether anyone is there to talk to. Patrol and
 * Jog move the spot itself and then ask the student for a new path, so the spot is a moving target
 * rather than a fixed marker.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Story.Rivals;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Students;

/// <summary>
/// A place in the school with an action attached: where a student goes, how it takes up position there and what it
/// does while it stays. The spot's own transform is the target; with a <see cref="Pivot"/> it follows a moving
/// transform (the chase spot, a stalker's quarry). Every student's day is a succession of spots.
/// </summary>
public class Spot : Component
{
    public const string ChaseName = "Chase";
    public const string GenericPatrolTag = "Generic Patrol";

    /// <summary>The jogging lanes' z by lane number (1 to 6); any other lane runs along z = 0.</summary>
    public static readonly float[] JogLaneZ = [-12.9f, -11.8f, -10.58f, -9.4f, -8.22f, -7.1f];

    public const float JogEastX = -32.25f;
    public const float JogWestX = -76f;
    public const float JogHeight = -2f;

    public SpotActions Action = SpotActions.Stand;
    public ArriveType Arrive = ArriveType.MoveTo;

    /// <summary>Movement types on the way: one entry always, two entries near (within <see cref="MaxDistSqrd"/>) and far.</summary>
    public int[] WalkType = [0];

    /// <summary>
    /// The meaning depends on Action: the clip number for Sit, the talking side for SitSocialize,
    /// the current point for Patrol, the lane for Jog and the last clip drawn for Gossip. Changing
    /// Action without resetting this carries the old number into the new meaning.
    /// </summary>
    public int ActionIndex;
    /// <summary>
    /// Seconds, counted down by Gossip until the next clip and counted up by Patrol and Jog. It
    /// runs only in OnAction, so time spent walking to the spot does not count.
    /// </summary>
    public float ActionTimer;
    /// <summary>
    /// For Jog this is the end last chosen, true for east; for Sit it means the sitting-down clip
    /// has still to play.
    /// </summary>
    public bool SecondaryAction;
    /// <summary>
    /// Squared distances, so 0.25 is a radius of 0.5 and a new value must be squared before it is
    /// stored.
    /// </summary>
    public float MinDistSqrd = 0.25f;
    public float MaxDistSqrd = 5f;
    public float SpeedMultiplier = 1f;
    public string CustomIdle = StaticReferences.NullString;
    public bool UpdateLocation;
    public Transform? Pivot;
    public Transform? SecondaryPivot;
    public Student? FollowedStudent;

    /// <summary>Hiding zones of a stalk: each box's first child gives the hiding position, rotation and clip name.</summary>
    public BoxCollider[] customFollowBoundaries = [];

    public int currentStalkIndex = -1;
    public Spot[] TeamSpots = [];
    public bool alwaysTeamLeader;
    public Transform[] patrolPoints = [];
    public bool Socializing;
    public bool SetHeadLook;
    public Student? CurrentStudent;
    public EventManager? Event;
    public bool TeamLeader;
    /// <summary>
    /// Stops OnStudentArrival from turning the student to the spot's own rotation, so that an
    /// action can turn it elsewhere. Paranoid also uses it to remember that its subtitle has been
    /// handled.
    /// </summary>
    public bool OverwriteRotation;
    public bool OverwritePosition;
    public string socialAnim = "f02_talking_00";
    public Player? player;
    public GameManager? gameManager;
    public StudentManager? studentManager;
    public Student? studentOwner;
    /// <summary>
    /// Frames between two pivot updates; a smaller number follows more closely and costs more work.
    /// </summary>
    public int interval = 15;
    public int intervalOffset;
    public bool stalkSpot;
    /// <summary>
    /// The arrival radius to restore when a stalk leaves a hiding zone, since the zone overwrites
    /// MinDistSqrd with 0.25.
    /// </summary>
    public float originMinDistSqrd;

    /// <summary>
    /// Ten names, f02_talking_00 to f02_talking_09, built once so that choosing a clip builds no
    /// string.
    /// </summary>
    private static readonly string[] TalkingClips = Numbered("f02_talking_0", 0, 10);
    private static readonly string[] GossipClips = Numbered("gossip", 0, 5);

    private static string[] Numbered(string prefix, int from, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = prefix + (from + i);
        }
        return names;
    }

    protected override void OnFirstFrame() => SetUp();

    /// <summary>The first-frame set-up: caches, the pivot cadence, the first talking clip, team and patrol.</summary>
    protected virtual void SetUp()
    {
        if (StaticReferences.ActiveScene != StaticReferences.SchoolScene)
        {
            Destroy();
            return;
        }
        gameManager = GameManager.Instance;
        player = Player.Instance;
        studentManager = StudentManager.Instance;
        originMinDistSqrd = MinDistSqrd;

        // The later tests override this choice: a spot named Chase gets 3 whatever its action, and
        // one that already has a quarry gets 360 even if it is named Chase.
        interval = Action switch
        {
            SpotActions.Paranoid or SpotActions.Destroy => 30,
            SpotActions.Event => 2,
            _ => 15,
        };
        if (Action == SpotActions.Jog)
        {
            SecondaryAction = Engine.Random.Value >= 0.5f;
        }
        if (Name == ChaseName)
        {
            interval = 3;
        }
        if (FollowedStudent != null)
        {
            interval = 360;
        }
        // Drawn after the interval is final, so it lies between 0 and interval - 1 and spreads the
        // updates of different spots over different frames.
        intervalOffset = Engine.Random.Range(0, interval);
        ChooseRandomSocialAnim();

        // Social spots leave here with their TeamSpots intact; the others lose theirs below, along
        // with any leadership.
        if (IsSocial(Action))
        {
            return;
        }
        TeamSpots = [];
        TeamLeader = false;

        if (Action == SpotActions.Patrol)
        {
            if (patrolPoints.Length == 0)
            {
                patrolPoints = FindPatrolPoints(Engine);
            }
            if (patrolPoints.Length > 0)
            {
                // A random starting point keeps patrols that share the same points from all
                // beginning at the first one. The spot itself is moved there, so its placed
                // position is lost.
                ActionIndex = Engine.Random.Range(0, patrolPoints.Length);
                JumpTo(patrolPoints[ActionIndex]);
            }
        }
    }

    public static bool IsSocial(SpotActions action) =>
        action is SpotActions.Socialize or SpotActions.SitSocialize or SpotActions.Gossip;

    /// <summary>The transforms of every object tagged "Generic Patrol", in scene order.</summary>
    public static Transform[] FindPatrolPoints(Engine engine)
    {
        var points = new List<Transform>();
        foreach (SceneObject root in engine.ActiveScene.Roots)
        {
            Collect(root.Transform, points);
        }
        return points.ToArray();

        // Depth first, a parent before its children, which fixes the order in which a patrol
        // visits the points.
        static void Collect(Transform t, List<Transform> into)
        {
            if (t.Owner.Tag == GenericPatrolTag)
            {
                into.Add(t);
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                Collect(t.GetChild(i), into);
            }
        }
    }

    // --- what students call --------------------------------------------------------------------------------------

    /// <summary>Every frame while <paramref name="student"/> heads for or stands at this spot: follows the pivot.</summary>
    public void OnStudentArriving(Student student)
    {
        if (Pivot == null || Pivot.Owner.IsDestroyed)
        {
            return;
        }
        CurrentStudent = student;
        // With interval 15 and offset 4 this passes on frames 11, 26, 41 and so on. Math.Max
        // guards the remainder against an interval of zero.
        if ((Time.FrameCount + intervalOffset) % Math.Max(1, interval) != 0)
        {
            return;
        }
        if (Action == SpotActions.Stalk && FollowedStudent != null)
        {
            // Inside a hiding zone the pivot must not be copied, or the spot would be pulled from
            // the hiding place back onto the quarry.
            if (FollowStalkZones())
            {
                return;
            }
        }
        // Only the pivot's yaw is kept, so the tilt of an animated bone such as the hips never
        // tips the spot over.
        Transform.SetPositionAndRotation(Pivot.Position, Rotation.Yaw(Rotation.ToEuler(Pivot.Rotation).Y));
        if (FollowedStudent != null)
        {
            Transform.Position = Extensions.SamplePosition(Transform.Position, 5f);
        }
    }

    /// <summary>True when a hiding zone holds the quarry (the spot is then at the zone's hiding place).</summary>
    private bool FollowStalkZones()
    {
        Transform? hips = FollowedStudent!.hips;
        // The hips are preferred because they move with the animated body; the student's own
        // position stands in when there are none.
        Vector3 quarry = hips != null ? hips.Position : FollowedStudent.Transform.Position;
        for (int i = 0; i < customFollowBoundaries.Length; i++)
        {
            BoxCollider box = customFollowBoundaries[i];
            if (box == null || box.IsDestroyed || !box.Bounds.Contains(quarry))
            {
                continue;
            }
            // The jump happens only on entering a different zone. While the quarry stays in the
            // same one the spot rests, and where zones overlap the first in the array wins.
            if (i != currentStalkIndex)
            {
                currentStalkIndex = i;
                if (box.Transform.ChildCount > 0)
                {
                    JumpTo(box.Transform.GetChild(0));
                }
                // Hiding needs the exact place and pose, so the student is moved onto the spot
                // instead of merely facing it from a distance.
                Arrive = ArriveType.MoveTo;
                MinDistSqrd = 0.25f;
            }
            return true;
        }
        // -1 means no zone. It makes the Stalk action watch the quarry and lets the next zone
        // entered, even the same one as before, trigger a jump again.
        currentStalkIndex = -1;
        Arrive = ArriveType.LookAt;
        MinDistSqrd = originMinDistSqrd;
        return false;
    }

    /// <summary>Every frame while <paramref name="student"/> is within the arrival radius: takes up position and acts.</summary>
    public void OnStudentArrival(Student student)
    {
        CurrentStudent = student;
        float dt = Time.Delta;
        Transform me = student.Transform;
        if (Arrive == ArriveType.MoveTo)
        {
            if (!OverwritePosition)
            {
                // Covers a share of the remaining gap each frame, about 8 percent at 60 frames a
                // second. The clamp makes a frame longer than 0.2 seconds land exactly on the spot
                // instead of overshooting.
                me.Position = Vector3.Lerp(me.Position, Transform.Position, Math.Clamp(dt * 5f, 0f, 1f));
            }
            if (!OverwriteRotation)
            {
                me.Rotation = Quaternion.Slerp(me.Rotation, Transform.Rotation, Math.Clamp(dt * 3f, 0f, 1f));
            }
        }
        else if (FollowedStudent == null || student.HeadLookTargetOutsideAngle)
        {
            // With a quarry, the body turns only when the head alone cannot reach the look target;
            // without one it keeps turning to the spot.
            Extensions.LookAtPoint(me, Transform.Position, 5f, true);
        }
        OnAction();
        if (SetHeadLook)
        {
            // Runs after OnAction, so it also discards a look target that the action set in this
            // same frame.
            student.headLookTarget = null;
        }
    }

    /// <summary>The current student stands at this spot this frame.</summary>
    public bool Arrived => CurrentStudent != null && !CurrentStudent.IsDestroyed && CurrentStudent.arrivedAtDestination && CurrentStudent.spot == this;

    /// <summary>Whether a kill here should put the victim in its idle first (not while seated).</summary>
    public virtual bool ShouldPlayIdle => Action is not (SpotActions.Sit or SpotActions.SitSocialize);

    /// <summary>
    /// The spot's own idle wins, then the student's, then the default when nobody is here.
    /// </summary>
    public string GetIdle() => CustomIdle != StaticReferences.NullString ? CustomIdle : CurrentStudent?.idleAnimation ?? Student.DefaultIdle;

    public void PlayIdle() => CurrentStudent?.CrossFade(GetIdle());

    /// <summary>False only for a stalk spot whose quarry's head and hips are both hidden from <paramref name="me"/>.</summary>
    public bool CanSeeFollowedStudent(Student me)
    {
        if (!stalkSpot || FollowedStudent == null || FollowedStudent.IsDestroyed || FollowedStudent.Destroyed)
        {
            return true;
        }
        Vector3 eyes = me.EyePosition;
        Transform? head = FollowedStudent.head;
        Transform? hips = FollowedStudent.hips;
        // Without bones, points 1.5 and 1 above the student's position stand in for head and hips.
        Vector3 h = head != null ? head.Position : FollowedStudent.Transform.Position + Vector3.UnitY * 1.5f;
        Vector3 p = hips != null ? hips.Position : FollowedStudent.Transform.Position + Vector3.UnitY;
        return !(me.ObjectIsObscured(eyes, h) && me.ObjectIsObscured(eyes, p));
    }

    /// <summary>The action, every frame at the spot.</summary>
    public virtual void OnAction()
    {
        Student? s = CurrentStudent;
        if (s == null)
        {
            return;
        }
        switch (Action)
        {
            case SpotActions.Stand:
                PlayIdle();
                break;
            case SpotActions.Socialize:
                // An empty team counts as company, so a lone Socialize spot talks at once; with a
                // team, at least one other spot must be occupied.
                Socializing = TeamSpots.Length == 0 || AnyTeamArrived();
                if (!Socializing)
                {
                    s.CrossFade(s.idleAnimation, 0.5f);
                }
                else
                {
                    s.CrossFade(socialAnim, 0.6f);
                    // The next clip is drawn 0.7 seconds before the end, leaving room for the 0.6
                    // second blend. If the same clip is drawn again, the test still holds on the
                    // next frame and another draw follows.
                    if (s.ClipTime(socialAnim) >= s.ClipLength(socialAnim) - 0.7f)
                    {
                        ChooseRandomSocialAnim();
                    }
                }
                break;
            case SpotActions.Paranoid:
                Paranoid(s);
                break;
            case SpotActions.Destroy:
                if (s.isRival)
                {
                    // The report has to come before the student's object is destroyed.
                    RivalEscape.Report(s);
                }
                s.Owner.Destroy();
                // Dropping the reference keeps later calls on this spot from acting on the
                // destroyed student.
                CurrentStudent = null;
                break;
            case SpotActions.Sit:
                // -1 selects the bleacher clip and skips the sitting-down step; other values name
                // a seated clip, preceded by sitting down while SecondaryAction is set.
                if (ActionIndex == -1)
                {
                    s.CrossFade("bleacherSit", 0.6f);
                }
                else if (SecondaryAction)
                {
                    s.CrossFade("sittingDown", 1f);
                    if (s.ClipTime("sittingDown") >= 1f)
                    {
                        SecondaryAction = false;
                    }
                }
                else
                {
                    s.CrossFade(SitClip(ActionIndex), 0.5f);
                }
                break;
            case SpotActions.Event:
                EventAction(s);
                break;
            case SpotActions.SitSocialize:
                // Unlike Socialize, an empty team counts as no company here, so the student just
                // sits.
                Socializing = AnyTeamArrived();
                s.CrossFade(!Socializing ? "f02_sit_00" : ActionIndex != 0 ? "sitTalkRight" : "sitTalkLeft");
                break;
            case SpotActions.None:
                break;
            case SpotActions.Gossip:
                s.headLookTarget = null;
                Socializing = TeamSpots.Length == 0 || AnyTeamArrived();
                if (!AnyTeamArrived())
                {
                    PlayIdle();
                    break;
                }
                // The timer starts at zero, so the first frame with company draws a clip at once.
                ActionTimer -= Time.Delta;
                if (ActionTimer < 0f)
                {
                    ChooseRandomGossipAnim();
                }
                s.CrossFade(socialAnim, 0.5f);
                break;
            case SpotActions.Patrol:
                ActionTimer += Time.Delta;
                s.CrossFade("f02_thinking_00");
                if (ActionTimer > 10f && patrolPoints.Length > 0)
                {
                    // Subtracting 10 instead of clearing the timer carries the overshoot into the
                    // next wait.
                    ActionTimer -= 10f;
                    // Wraps round: with four points, index 3 is followed by 0.
                    ActionIndex = (ActionIndex + 1) % patrolPoints.Length;
                    JumpTo(patrolPoints[ActionIndex]);
                    // The target has just moved away from the student, so the path must be worked
                    // out again or it would keep the old one.
                    s.UpdatePathfindingPath(false);
                }
                break;
            case SpotActions.Jog:
                Jog(s);
                break;
            case SpotActions.Stalk:
                // Outside a zone the student idles and watches the quarry's head. Inside one it
                // looks nowhere in particular and plays the clip named after the zone's first
                // child, so renaming that object changes the animation.
                if (currentStalkIndex == -1)
                {
                    s.headLookTarget = SecondaryPivot;
                    s.CrossFade(s.idleAnimation);
                }
                else
                {
                    s.headLookTarget = null;
                    BoxCollider box = customFollowBoundaries[currentStalkIndex];
                    if (box.Transform.ChildCount > 0)
                    {
                        s.CrossFade(box.Transform.GetChild(0).Owner.Name);
                    }
                }
                break;
        }
    }

    private static readonly string[] SitClips = Numbered("f02_sit_0", 0, 10);

    /// <summary>
    /// Indices 0 to 9 use the prepared names; a higher one is joined on the fly, so 12 gives
    /// f02_sit_012.
    /// </summary>
    private static string SitClip(int index) => index >= 0 && index < SitClips.Length ? SitClips[index] : "f02_sit_0" + index;

    private void Paranoid(Student s)
    {
        // A class index outside the array gives no room, and the student then simply stays in the
        // paranoid idle.
        Classroom? room = studentManager != null && s.classIndex >= 0 && s.classIndex < studentManager.classes.Length ? studentManager.classes[s.classIndex] : null;
        Transform? playerT = player != null && !player.IsDestroyed ? player.Transform : null;
        if (room != null && room.PlayerInBounds && s.WitnessedMurder && playerT != null)
        {
            Subtitles? lines = GameManager.Instance?.subtitleHandler;
            if (player!.IsVisiblyMurderer)
            {
                // The murderer walks in, still at it: the hiding student runs for it.
                if (lines != null)
                {
                    s.SpawnSubtitles(lines.HiddenFleeLines, 3f);
                }
                s.GoToSpot(s.personalFleeExit, false);
                return;
            }
            // OverwriteRotation is still false on the first frame of the player's visit, so the
            // line is spawned once and not every frame. It is cleared when the player leaves, so
            // the next visit can trigger it again.
            if (!OverwriteRotation && lines != null)
            {
                s.SpawnSubtitles(lines.HiddenShooLines, 3f);
            }
            OverwriteRotation = true;
            s.CrossFade("f02_socialFear_00", 0.5f);
            s.headLookTarget = player?.rig?.Head;
            Extensions.LookAtPoint(s.Transform, playerT.Position, 2f, true);
            return;
        }
        OverwriteRotation = false;
        s.CrossFade("f02_paranoidIdle_00");
        s.headLookTarget = null;
        s.Paranoid = true;
    }

    private void EventAction(Student s)
    {
        // Cleared first and set again only while a partner is near, so when the partner goes the
        // student turns back to the spot's rotation from the next frame on.
        OverwriteRotation = false;
        if (Event == null)
        {
            PlayIdle();
            return;
        }
        Student? partner = Event.otherStudent(this);
        if (partner != null && Extensions.GetDistance(partner.Transform.Position, Transform.Position) <= 60f)
        {
            OverwriteRotation = true;
            Extensions.LookAtPoint(s.Transform, partner.Transform.Position, 4f, true);
        }
        if (!Event.eventHappening)
        {
            PlayIdle();
            // Held at zero on each frame the event is not running, so its time counts from the
            // start of the event and not from the student's arrival.
            Event.timer = 0f;
        }
    }

    private void Jog(Student s)
    {
        ActionTimer += Time.Delta;
        if (ActionTimer < 10f)
        {
            s.CrossFade("f02_stretch_00");
            return;
        }
        // Reached once the ten seconds of stretching are over, and then on each arrival at an end.
        // A spot that began with true heads west first, to x = -76.
        SecondaryAction = !SecondaryAction;
        float x = SecondaryAction ? JogEastX : JogWestX;
        // Lanes count from 1, so lane 3 reads entry 2, z = -10.58, while 0 or 7 gives z = 0.
        float z = ActionIndex >= 1 && ActionIndex <= JogLaneZ.Length ? JogLaneZ[ActionIndex - 1] : 0f;
        Transform.SetPositionAndRotation(new Vector3(x, JogHeight, z), Rotation.Euler(SecondaryAction ? StaticReferences.LeftRotation : StaticReferences.RightRotation));
        // A wide radius, about 3.2, lets the runner turn near the end of the lane without stopping
        // exactly on it.
        MinDistSqrd = 10f;
        // Pinned at the threshold so that the next arrival skips the stretching and flips ends
        // straight away.
        ActionTimer = 10f;
        // The spot now lies at the far end; without this the arrival easing could drag the runner
        // towards it instead of letting it run.
        OverwritePosition = true;
        OverwriteRotation = true;
        s.UpdatePathfindingPath(false);
    }

    private bool AnyTeamArrived()
    {
        for (int i = 0; i < TeamSpots.Length; i++)
        {
            Spot t = TeamSpots[i];
            if (t != null && !t.IsDestroyed && t.Arrived)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves the spot, not the student; whoever stands here needs a new path to follow it.
    /// </summary>
    private void JumpTo(Transform point) => Transform.SetPositionAndRotation(point.Position, point.Rotation);

    // --- what others call -----------------------------------------------------------------------------------------

    /// <summary>The theatre club moved the spot: the student standing for it walks anew.</summary>
    public void UpdatePosition()
    {
        if (StaticReferences.StudentIsAlive(CurrentStudent))
        {
            CurrentStudent!.UpdatePathfindingPath(false);
        }
    }

    /// <summary>Back to a plain standing spot.</summary>
    public void ResetFactors()
    {
        // Pivot, quarry, team, WalkType and ActionIndex are left alone, so a spot with a pivot
        // goes on following it.
        SecondaryAction = false;
        ActionTimer = 0f;
        Action = SpotActions.Stand;
        Arrive = ArriveType.MoveTo;
        MinDistSqrd = 0.25f;
        MaxDistSqrd = 5f;
        OverwriteRotation = false;
        OverwritePosition = false;
    }

    /// <summary>Makes the first examined spot of each social group its leader (or this one when it always leads).</summary>
    public void DetermineTeamLeader()
    {
        if (alwaysTeamLeader)
        {
            TeamLeader = true;
            return;
        }
        // The two lunch counter spots are recognised by object name, so renaming them would let
        // them take part in choosing a leader.
        if (!IsSocial(Action) || TeamSpots.Length == 0 || Name is "CustomerSpot" or "ClerkSpot")
        {
            return;
        }
        // The outcome depends on call order: the first spot of a group finds no leader and takes
        // the role, and the later ones see it and stand down.
        for (int i = 0; i < TeamSpots.Length; i++)
        {
            if (TeamSpots[i] != null && TeamSpots[i].TeamLeader)
            {
                TeamLeader = false;
                return;
            }
        }
        TeamLeader = true;
    }

    public void ChooseRandomSocialAnim() => socialAnim = TalkingClips[Engine.Random.Range(0, TalkingClips.Length)];

    public void ChooseRandomGossipAnim()
    {
        int draw;
        do
        {
            // The upper bound is excluded, so this draws 1 to 4. Only the previous clip is
            // refused, which leaves at least three choices and lets the loop end.
            draw = Engine.Random.Range(1, 5);
        }
        while (draw == ActionIndex);
        ActionTimer = draw switch
        {
            1 => 6f,
            3 => 3f,
            _ => Engine.Random.Range(3f, 10f),
        };
        ActionIndex = draw;
        socialAnim = GossipClips[draw];
    }

    /// <summary>Turns this spot into a stalk of <paramref name="student"/> (after two frames, once everyone is set up).</summary>
    public IEnumerator<Wait> FollowStudent(Student? student, float minDistSqrd, float maxDistSqrd)
    {
        // The wait lets SetUp run first; otherwise it would overwrite originMinDistSqrd and choose
        // its interval from the values set below.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        if (StaticReferences.StudentExists(student))
        {
            Pivot = student!.hips ?? student.Transform;
            SecondaryPivot = student.head ?? student.Transform;
            FollowedStudent = student;
        }
        // This part runs even when the student is missing: the spot becomes a stalk without a new
        // pivot, and with no pivot at all it stays where it is.
        UpdateLocation = true;
        Action = SpotActions.Stalk;
        Arrive = ArriveType.LookAt;
        // Both are set together so that leaving a hiding zone restores this stalk's radius and not
        // the one the spot started with.
        MinDistSqrd = originMinDistSqrd = minDistSqrd;
        MaxDistSqrd = maxDistSqrd;
        // Type 0 is used near the quarry and type 2 farther off, with MaxDistSqrd as the border.
        WalkType = [0, 2];
        stalkSpot = true;
    }

    /// <summary>Makes this spot a ledge where the player can push whoever stands on it.</summary>
    public void AddPushSpot()
    {
        Action = SpotActions.Stand;
        Arrive = ArriveType.MoveTo;
        MinDistSqrd = 0.25f;
        MaxDistSqrd = 5f;
        // Without a pivot OnStudentArriving returns at once, so nothing carries the spot away from
        // the ledge.
        Pivot = null;
        SecondaryPivot = null;
        FollowedStudent = null;
        SceneObject location = Owner.CreateChild("PlayerLocation");
        // The player's place is 0.75 behind the spot along its own forward axis, and as a child it
        // moves along when the spot is shifted below.
        location.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0f, -0.75f), Quaternion.Identity);
        // Created before the PushSpot because that component is handed the prompt.
        PromptScript prompt = Owner.Add<PromptScript>(p =>
        {
            p.Text = "Push";
            p.Icon = PromptIconType.Skull;
            p.Priority = 0f;
            p.LinecastOffset = new Vector3(0f, 1.2f, 0f);
        });
        Owner.Add<PushSpot>(p =>
        {
            p.spot = this;
            p.prompt = prompt;
            p.PlayerLocation = location.Transform;
        });
        Vector3 at = Transform.Position;
        // Only the world z is replaced; x and height stay as placed.
        Transform.Position = new Vector3(at.X, at.Y, 18.3f);
    }
}
