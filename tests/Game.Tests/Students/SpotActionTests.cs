/*
 * Sends students of one shared School to spots made for the test and checks what they do on
 * arrival, and how walking, getting stuck, locking and the locker kill behave. Most tests call
 * SendTo, which places the student and creates the spot, and then WalkUntilArrived, which starts
 * the walk through Go and steps the host. xUnit builds a new instance for each test but keeps the
 * fixture for the class, so changes to the School carry over from test to test. Dispose therefore
 * sends the surviving students back to their hangout spots and destroys the spots that were made.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.School;
using Veyla.Platform;

namespace Veyla.Game.Tests.Students;

public sealed class SpotActionTests : IClassFixture<SchoolFixture>, IDisposable
{
    private readonly SchoolFixture _school;

    /// <summary>The students a test sent somewhere and the spots it made, put back after it, passed or failed.</summary>
    private readonly List<Student> _sent = new();
    private readonly List<Spot> _spots = new();

    public SpotActionTests(SchoolFixture school) => _school = school;

    /// <summary>
    /// Students are sent back before the spots are destroyed, so none is left heading for a spot
    /// that no longer exists. Destroyed and dead students are passed over, as are spots whose owner
    /// a test has already destroyed.
    /// </summary>
    public void Dispose()
    {
        _school.Engine.MakeCurrent();
        foreach (Student s in _sent)
        {
            if (!s.IsDestroyed && !s.Dead)
            {
                s.SetTargetSpot(s.hangoutSpot);
            }
        }
        foreach (Spot spot in _spots)
        {
            if (!spot.Owner.IsDestroyed)
            {
                spot.Owner.Destroy();
            }
        }
    }

    private StudentManager Roster => StudentManager.Instance!;

    /// <summary>Two points along the storey 2 corridor, and one ten metres further on.</summary>
    private static readonly Vector3 Start = new(6f, 3.6f, 11.2f);
    private static readonly Vector3 Near = new(8f, 3.6f, 11.2f);
    private static readonly Vector3 Far = new(16f, 3.6f, 11.2f);

    /// <summary>A spot at <paramref name="where"/>, set up, with <paramref name="s"/> put in the corridor to walk there.</summary>
    private Spot SendTo(Student s, SpotActions action, Action<Spot>? configure = null, Vector3? where = null)
    {
        _school.Engine.MakeCurrent();
        // Recorded first, so that Dispose sends the student back even if a later step here throws.
        _sent.Add(s);
        s.MoveToLocation(Start, new Vector3(0f, 90f, 0f));
        Vector3 at = Extensions.SamplePosition(where ?? Near, 1f);
        SceneObject o = _school.Engine.ActiveScene.Create("Test Spot " + action, at);
        Spot spot = o.Add<Spot>(p =>
        {
            // The action is set before configure runs, so the callback can read or replace it.
            p.Action = action;
            configure?.Invoke(p);
        });
        _spots.Add(spot);
        // Nobody walks yet: that takes Go or WalkUntilArrived, which leaves the test time to
        // finish setting up the spot.
        return spot;
    }

    /// <summary>
    /// Gives a new spot two frames in the scene before the student is told to go there.
    /// </summary>
    private void Go(Student s, Spot spot)
    {
        _school.Host.Step(2);
        s.GoToSpot(spot, false);
    }

    /// <summary>
    /// Starts the walk only if the student is not already heading for this spot, so a test can call
    /// Go first, look at the walk and then let it finish. The loop gives up after the given seconds
    /// at 60 steps each, 600 for the default, without failing, so the caller has to assert the
    /// result. The 90 steps at the end, a second and a half, leave time for the arrival pose to
    /// take over from the walk.
    /// </summary>
    private void WalkUntilArrived(Student s, Spot spot, float seconds = 10f)
    {
        if (s.spot != spot)
        {
            Go(s, spot);
        }
        for (int f = 0; f < seconds * 60 && !(spot.Arrived || s.IsDestroyed); f++)
        {
            _school.Host.Step();
        }
        _school.Host.Step(90);
    }

    /// <summary>
    /// Each row holds the action, its index and the clip expected after arrival. The clip is
    /// matched as a prefix, and a bar separates alternatives. For Sit the index picks the clip: 2
    /// gives f02_sit_02, and -1 gives the bleacher pose.
    /// </summary>
    public static TheoryData<SpotActions, int, string> Actions => new()
    {
        { SpotActions.Stand, 0, "f02_crossarms_00" },
        { SpotActions.Socialize, 0, "f02_talking_0" },
        { SpotActions.Paranoid, 0, "f02_paranoidIdle_00" },
        { SpotActions.Sit, 2, "f02_sit_02" },
        { SpotActions.Sit, -1, "bleacherSit" },
        { SpotActions.Event, 0, Student.DefaultIdle },
        { SpotActions.SitSocialize, 0, "f02_sit_00" },
        { SpotActions.None, 0, "f02_walk_00|" + Student.DefaultIdle },
        { SpotActions.Gossip, 0, Student.DefaultIdle },
        { SpotActions.Patrol, 0, "f02_thinking_00" },
        { SpotActions.Jog, 1, "f02_stretch_00" },
        { SpotActions.Stalk, 0, Student.DefaultIdle },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_plays_its_clip_on_arrival(SpotActions action, int index, string clip)
    {
        Student s = Roster.teacher2!;
        Spot spot = SendTo(s, action, p =>
        {
            p.ActionIndex = index;
            if (action == SpotActions.Stand)
            {
                p.CustomIdle = "f02_crossarms_00";
            }
        });
        // The only patrol point is the spot itself, so the round has nowhere else to lead and the
        // student is at the spot when the clip is read.
        if (action == SpotActions.Patrol)
        {
            spot.patrolPoints = [spot.Transform];
        }
        if (action == SpotActions.Event)
        {
            spot.Event = spot.Owner.Add<EventManager>();
        }
        WalkUntilArrived(s, spot);
        Assert.True(spot.Arrived, $"{action}: {s.studentName} is at {s.Transform.Position}, the spot at {spot.Transform.Position}");
        // For None this splits into f02_walk_00 and the default idle, and either will do. With the
        // prefix match, f02_talking_0 accepts any clip whose name begins that way.
        string[] expected = clip.Split('|');
        Assert.True(expected.Any(e => s.currentClip.StartsWith(e, StringComparison.Ordinal)), $"{action} plays {s.currentClip}, not {clip}");
        // The right name proves little if the body has no such clip, so it is also looked up
        // there.
        Assert.True(s.animations!.HasClip(s.currentClip), $"{s.currentClip} is not a clip of the body");
        if (action == SpotActions.Paranoid)
        {
            Assert.True(s.Paranoid);
        }
    }

    /// <summary>
    /// The student is lost to the shared School for good, so this takes one that no other test here
    /// uses. The wait can end on IsDestroyed, and the spot must no longer hold the student.
    /// </summary>
    [Fact]
    public void A_destroy_spot_takes_the_student_out_of_the_school()
    {
        Student s = Roster.gymTeacher!;
        Spot spot = SendTo(s, SpotActions.Destroy);
        WalkUntilArrived(s, spot);
        Assert.True(s.IsDestroyed);
        Assert.Null(spot.CurrentStudent);
    }

    /// <summary>
    /// MaxDistSqrd is a squared distance, so 9 stands for 3 units. Start to Far is 10 units, 100
    /// squared, which is beyond it, and the second entry of WalkType picks movementTypes[2]. Speed
    /// and clip are read half a second after setting out, while the spot is still far off.
    /// </summary>
    [Fact]
    public void Two_walk_types_switch_at_the_near_far_threshold()
    {
        Student s = Roster.teacher1!;
        Spot spot = SendTo(s, SpotActions.Stand, p =>
        {
            p.WalkType = [0, 2];
            p.MaxDistSqrd = 9f;
        }, Far);
        Go(s, spot);
        _school.Host.Step(30);
        Assert.Equal(s.movementTypes[2].speed, s.pathfinding!.Speed);
        Assert.Equal(s.movementTypes[2].animation, s.currentClip);
        WalkUntilArrived(s, spot);
        Assert.True(spot.Arrived);
    }

    [Fact]
    public void A_blocked_student_is_detected_as_stuck_and_recovers()
    {
        Student s = Roster.teacher1!;
        _school.Host.Step(60 * 20);
        Spot spot = SendTo(s, SpotActions.Stand, where: Far);
        Go(s, spot);
        _school.Host.Step(30);
        // Held in place, as by a crowd in a doorway, for six seconds.
        int before = s.stuckEvents;
        Vector3 held = s.Transform.Position;
        for (int f = 0; f < 360; f++)
        {
            // Put back before each step, so whatever the walk gained in the last frame is undone
            // and no progress adds up.
            s.Transform.Position = held;
            _school.Host.Step();
        }
        // Compared with the count taken before the hold, since the student may have been stuck
        // earlier in the shared School.
        Assert.True(s.stuckEvents > before, "holding a walking student still went unnoticed");
        // Go is not repeated while the student still has this spot as its target, so the recovery
        // itself has to get the student moving again.
        WalkUntilArrived(s, spot, 20f);
        Assert.True(spot.Arrived, $"{s.studentName} did not recover: at {s.Transform.Position}");
        Assert.True(s.stuckSince < 0);
    }

    [Fact]
    public void Locked_students_stand_still_until_sent_somewhere()
    {
        Student s = Roster.teacher1!;
        // SendTo is not used here, so the student is entered by hand for Dispose.
        _sent.Add(s);
        s.GetLocked();
        Assert.True(s.IsLocked && !s.CanMove && !s.pathfinding!.Enabled);
        // Unlocking ends the lock but does not bring movement back: CanMove is still false two
        // seconds later and returns with the new target spot.
        s.GetUnlocked();
        Vector3 at = s.Transform.Position;
        _school.Host.Step(120);
        Assert.False(s.CanMove);
        Assert.True(Vector3.Distance(at, s.Transform.Position) < 0.01f);
        s.SetTargetSpot(s.hangoutSpot);
        Assert.True(s.CanMove);
    }

    [Fact]
    public void At_the_locker_she_waits_then_hits_it_and_the_prompt_lets_the_player_kill_her_there()
    {
        Student s = Roster.misaki!;
        Player veyla = Player.Instance!;
        SceneObject sparkles = _school.Engine.ActiveScene.Create("Locker Sparkles");
        sparkles.SetActive(false);
        // SendTo serves here to place the student and find the position; its plain spot is
        // destroyed and replaced below, and Dispose passes it over.
        Spot spot = SendTo(s, SpotActions.None, where: Far);
        // The locker spot is a spot of its own kind: swap the plain one for it at the same place.
        Vector3 at = spot.Transform.Position;
        spot.Owner.Destroy();
        SceneObject o = _school.Engine.ActiveScene.Create("Locker Spot", at);
        PromptScript prompt = o.Add<PromptScript>(p =>
        {
            p.Text = "Kill";
            p.Distance = 2.25f;
            // Sight is tested from about where her head is, not the floor.
            p.LinecastOffset = new Vector3(0f, 1.4f, 0f);
        });
        SpotLockerHit locker = o.Add<SpotLockerHit>(p =>
        {
            p.lockerSparkles = sparkles;
            p.prompt = prompt;
            p.lockerDeathClips = [Cry("Locker Cry A"), Cry("Locker Cry B")];
        });
        _spots.Add(locker);
        WalkUntilArrived(s, locker, 20f);
        Assert.True(locker.Arrived, $"{s.studentName} is at {s.Transform.Position}");
        Assert.Equal(0, locker.phase);
        Assert.Equal("f02_paranoidIdle_00", s.currentClip);
        Assert.False(prompt.Enabled, "the prompt is on while she only waits");

        // Fifteen more seconds must bring at least phase 1, and two more bring phase 2 with its
        // hitting loop.
        _school.Host.Step(60 * 15);
        Assert.True(locker.phase >= 1, "she never started on the locker");
        Assert.True(locker.hasAccessory);
        Assert.True(prompt.Enabled, "the prompt is off while she hits the locker");
        _school.Host.Step(60 * 2);
        Assert.Equal(2, locker.phase);
        Assert.Equal("lockerHitLoop", s.currentClip);
        bool sparked = false;
        // Looked at after each step, since the sparkles may be on for only part of the loop and a
        // single look could miss them.
        for (int f = 0; f < 150; f++)
        {
            _school.Host.Step();
            sparked |= sparkles.ActiveSelf;
        }
        Assert.True(sparked, "no sparks where her fist lands");

        // She steps up behind the rival and holds the button until the prompt gives.
        veyla.Transform.Position = locker.Transform.Position + new Vector3(1.2f, 0f, 0f);
        _school.Host.Step();
        Vector3 start = veyla.Transform.Position;
        _school.Host.Step(60);
        _school.Host.Press("Interact");
        _school.Host.RunUntil(() => locker.killing, 60, "the held locker prompt to start the kill");
        _school.Host.Release("Interact");
        _school.Host.Step();
        Assert.False(prompt.Pressed);
        Assert.True(locker.killing);
        Assert.False(prompt.Enabled);
        Assert.False(s.Enabled);
        Assert.Equal("lockerHitAttackB", s.currentClip);
        Assert.False(veyla.CanMove);
        Assert.True(veyla.Killing);
        Assert.True(veyla.animations!.IsPlaying("lockerHitAttackA"));
        // Runs up to the moment of death, with the seconds turned into whole steps. The two cries,
        // the dead victim and the still busy player are all checked at this one point.
        _school.Host.Step((int)(60 * SpotLockerHit.DeathTime));
        // Her cries come through the music player's effect channel, under the effects volume.
        var jukebox = Veyla.Game.Environment.Jukebox.Instance!;
        var cries = _school.Engine.Audio.GetPlaying().Where(v => v.Clip.Name.StartsWith("Locker Cry", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, cries.Count);
        Assert.All(cries, c => Assert.Same(jukebox.FxTracks[2], c.Source));
        Assert.All(cries, c => Assert.Same(_school.Engine.Audio.Mixer.Effects, c.Group));
        Assert.True(Vector3.Distance(veyla.Transform.Position, locker.Transform.Position) < Vector3.Distance(start, locker.Transform.Position),
            "the player was not drawn to the locker");
        // She dies there: a body on the roster's list, eyes closed, with the carry prompt.
        Assert.True(s.Dead);
        Assert.Contains(s, StudentManager.Instance!.deadStudentList);
        Assert.Equal(0f, s.cosmetics!.EyeScale, 2);
        Assert.True(s.ragdoll!.IsRagdolled);
        Assert.True(veyla.Killing, "she has her hands back before the victim is down");
        // Forty steps are two thirds of a second: the kill ends for the player a little later than
        // for the victim.
        _school.Host.Step(40);
        Assert.False(veyla.Killing);
        Assert.True(veyla.CanMove);
        Assert.False(locker.killing);
    }

    /// <summary>
    /// Two seconds of silent mono sound at 44100 samples a second; the test finds the cries by the
    /// start of their names.
    /// </summary>
    private static Platform.Audio.SoundClip Cry(string name) => Platform.Audio.SoundClip.FromSamples(name, new float[44100 * 2], 1, 44100);
}
