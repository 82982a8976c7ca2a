using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Students;

/// <summary>
/// The roster: every student and teacher of the day, found under this object. When the scene is created it drops
/// the absent, fills the classrooms and the lunch counter's candidates and rearranges a few hang-outs by who is
/// there (who is sad, who listens to music, who follows whom); during play it keeps the bodies, the chasers and the
/// death count.
/// </summary>
public sealed class StudentManager : Component
{
    public const string MassacreAchievement = "s_massacre";

    /// <summary>A student stuck this long without progress counts as stuck for good (for the day's figures).</summary>
    public const float StuckForGoodSeconds = 30f;

    public static readonly Vector3 BrotherSpotPosition = new(-2.65f, 0f, 1.7f);
    public static readonly Vector3 SadSpotPosition = new(-6f, 0f, 15.35f);
    public static readonly Vector3 MusicSpotPosition = new(-19.979f, 0f, 14f);

    public Student? isana, sonia, daina, yamiro, aisha, itsuki, momoka, kaito, soma, akari, misaki, ryusei;
    public Student? teacher1, teacher2, gymTeacher, miruko, sogaikoTeki, fanuyoshi, okoshi, kimiora;
    public Student? sports1, sports2, sports3, sports4;

    public LunchClerk? lunchClerk;
    public Classroom[] classes = [];
    public Student[] students = [];
    public List<Student> chaserList = new();
    public List<Student> deadStudentList = new();
    public int totalStudentCount;
    public int deadStudentCount;
    // Pupils marked absent before the day starts count as dead for the roster's rules, not as kills.
    public int absentAtStart;

    /// <summary>Students who saw a murder or a body today (counted once each, even after they leave).</summary>
    public int witnessCount;

    /// <summary>Bodies whose hips left the world or sank through a floor (there should be none).</summary>
    public int ragdollEscapes;
    public Spot?[] fleeExitSpots = new Spot?[2];
    public Spot?[] exitSpots = new Spot?[2];
    public Spot? chase;

    /// <summary>The blood sprays a blade's victims share.</summary>
    public BloodSprayPool? bloodSprays;

    /// <summary>Where the stalker hides while his quarry is inside (each box's first child is the hiding place).</summary>
    public BoxCollider[] stalkerHidingZones = [];
    public Spot? somaExitSpot;
    public FaceTypeData? sadFace;

    /// <summary>Stuck detection's recomputed paths today, over every student.</summary>
    public int stuckEvents;

    // One roster per scene, and scenes run one engine per thread.
    [ThreadStatic]
    private static StudentManager? ThreadRoster;

    public static StudentManager? Instance => ThreadRoster;

    /// <summary>After the hub, before everything else: the roster is set before any student's first frame.</summary>
    public override int CreationOrder => -500;

    public static bool StudentIsAlive(Student? student) => StaticReferences.StudentExists(student) && !student!.isClerk;

    public static bool StudentIsAliveAndClerk(Student? student) => StaticReferences.StudentExists(student);

    protected override void OnCreated()
    {
        ThreadRoster = this;
        CheckStoryMode();
        students = Owner.GetAllInChildren<Student>().ToArray();
        foreach (Student s in students)
        {
            totalStudentCount++;
            if (s.Destroyed)
            {
                deadStudentCount++;
                absentAtStart++;
                s.hangoutSpot?.Owner.Destroy();
                s.Owner.Destroy();
                continue;
            }
            if (s.IsStudent && s.canBeClerk && lunchClerk != null)
            {
                lunchClerk.clerkList.Add(s);
            }
            if (s.classIndex >= 0 && s.classIndex < classes.Length)
            {
                classes[s.classIndex].students.Add(s);
            }
        }
        CheckMassacre();
        lunchClerk?.DecideClerk();
        UpdateRoutines();
        lunchClerk?.AssignClerkRounte();
    }

    protected override void OnDestroyed()
    {
        if (ThreadRoster == this)
        {
            ThreadRoster = null;
        }
    }

    private void CheckStoryMode()
    {
        if (!StaticReferences.IsStoryMode)
        {
            return;
        }
        if (yamiro != null)
        {
            yamiro.Destroyed = true;
        }
        foreach (Student? s in new[] { momoka, kaito })
        {
            if (s != null)
            {
                s.hungerMultiplier = 0f;
                s.canBeClerk = false;
            }
        }
        if (soma != null)
        {
            soma.canBeKilled = false;
            soma.hungerMultiplier = 0f;
            soma.canBeClerk = false;
            soma.afterSchoolSpot = somaExitSpot;
        }
        foreach (Student? s in new[] { akari, misaki, ryusei })
        {
            if (s != null)
            {
                s.hungerMultiplier = 0f;
            }
        }
        // The act's morning needs these two where its talks expect them, not behind the lunch counter.
        foreach (Student? s in new[] { misaki, sonia })
        {
            if (s != null)
            {
                s.canBeClerk = false;
            }
        }
    }

    private void UpdateRoutines()
    {
        if (StudentIsAlive(miruko))
        {
            miruko!.hangoutSpot?.AddPushSpot();
        }
        Chapter1Check();
    }

    private void Chapter1Check()
    {
        Chapter1Pietre();
        if (StudentIsAlive(itsuki))
        {
            itsuki!.hangoutSpot?.AddPushSpot();
        }
        if (StudentIsAlive(aisha))
        {
            aisha!.hangoutSpot?.AddPushSpot();
        }
        if (StudentIsAlive(ryusei) && ryusei!.hangoutSpot is { } stalk)
        {
            stalk.customFollowBoundaries = stalkerHidingZones;
            stalk.StartRoutine(stalk.FollowStudent(akari, 25f, 100f));
        }
        bool k = StudentIsAlive(kaito);
        bool s = StudentIsAlive(soma);
        if (s && !k)
        {
            SadBrother(soma!);
        }
        if (k && !s)
        {
            SadBrother(kaito!);
        }
    }

    /// <summary>A brother left alone waits by the doors with his arms crossed.</summary>
    public void SadBrother(Student brother)
    {
        if (brother.hangoutSpot is not { } spot)
        {
            return;
        }
        spot.Transform.SetPositionAndRotation(BrotherSpotPosition, Rotation.Euler(StaticReferences.BackRotation));
        spot.Action = SpotActions.Stand;
        spot.CustomIdle = "f02_crossarms_00";
    }

    /// <summary>Who of the Piatra group is left decides who sits alone, who is sad and who listens to music.</summary>
    private void Chapter1Pietre()
    {
        bool pi = StudentIsAliveAndClerk(isana), ps = StudentIsAliveAndClerk(sonia), pd = StudentIsAliveAndClerk(daina), py = StudentIsAliveAndClerk(yamiro);
        bool ai = StudentIsAlive(isana), aS = StudentIsAlive(sonia), ad = StudentIsAlive(daina), ay = StudentIsAlive(yamiro);
        Spot? spot = null;
        if (pi && !ps && !pd && !py)
        {
            StartRoutine(MakeStudentSad(isana!, true));
            if (ai)
            {
                spot = isana!.hangoutSpot;
            }
        }
        if (ps && !pi && !pd && !py)
        {
            StartRoutine(MakeStudentSad(sonia!, true));
            if (aS)
            {
                spot = sonia!.hangoutSpot;
            }
        }
        if (py && !pi && !ps && !pd)
        {
            StartRoutine(MakeStudentSad(yamiro!, true));
            if (ay)
            {
                spot = yamiro!.hangoutSpot;
            }
        }
        if (ad && !ai && !aS && !ay)
        {
            StartRoutine(PiatraDainaListenToMusic());
            return;
        }
        if (spot == null)
        {
            if (ai && !aS && !ad && !ay)
            {
                spot = isana!.hangoutSpot;
            }
            if (aS && !ai && !ad && !ay)
            {
                spot = sonia!.hangoutSpot;
            }
            if (ay && !ai && !aS && !ad)
            {
                spot = yamiro!.hangoutSpot;
            }
            if (spot == null)
            {
                return;
            }
        }
        PiatraSadSpot(spot);
    }

    /// <summary>The last of the group sits alone in the library.</summary>
    public void PiatraSadSpot(Spot spot)
    {
        spot.Transform.SetPositionAndRotation(SadSpotPosition, Quaternion.Identity);
        spot.Action = SpotActions.Sit;
        spot.ActionIndex = 3;
    }

    public IEnumerator<Wait> MakeStudentSad(Student student, bool getRidOfAccessory)
    {
        student.idle = "f02_sadIdle_00";
        student.walk = "f02_sadWalk_00";
        yield return Wait.EndOfFrame;
        if (student.IsDestroyed)
        {
            yield break;
        }
        sadFace?.ApplyBlendShapes(student.cosmetics?.StudentRenderer);
        if (getRidOfAccessory)
        {
            student.cosmetics?.DestroySpecialAccessory();
        }
    }

    public IEnumerator<Wait> PiatraDainaListenToMusic()
    {
        if (daina?.hangoutSpot is { } spot)
        {
            spot.Transform.SetPositionAndRotation(MusicSpotPosition, Quaternion.Identity);
            spot.Action = SpotActions.Stand;
            spot.SetHeadLook = true;
            spot.CustomIdle = "musicSit";
        }
        yield return Wait.EndOfFrame;
        if (StudentIsAlive(sonia))
        {
            sonia!.cosmetics?.DestroySpecialAccessory();
        }
        daina?.cosmetics?.ToggleSpecialAccessory(true);
    }

    /// <summary>The sports team's hang-outs become a stretching circle.</summary>
    public void DistractSportsTeam()
    {
        ReadOnlySpan<(Vector3 Position, Vector3 Euler)> circle =
        [
            (new Vector3(-23.5f, 0f, -9.5f), Vector3.Zero),
            (new Vector3(-23.5f, 0f, -7.5f), StaticReferences.BackRotation),
            (new Vector3(-22.5f, 0f, -8.5f), StaticReferences.LeftRotation),
            (new Vector3(-24.5f, 0f, -8.5f), StaticReferences.RightRotation),
        ];
        Student?[] team = [sports1, sports2, sports3, sports4];
        for (int i = 0; i < team.Length; i++)
        {
            Student? s = team[i];
            if (!StaticReferences.StudentAvalible(s) || s!.Destroyed || s.isClerk || s.hangoutSpot is not { } spot)
            {
                continue;
            }
            spot.Transform.SetPositionAndRotation(circle[i].Position, Rotation.Euler(circle[i].Euler));
            spot.ResetFactors();
            spot.CustomIdle = "f02_stretch_00";
            spot.WalkType = [1];
            if (s.spot == spot)
            {
                s.UpdatePathfindingPath(false);
            }
        }
    }

    public void RegisterStudentDead(Student student)
    {
        chaserList.Remove(student);
        if (!deadStudentList.Contains(student))
        {
            deadStudentList.Add(student);
        }
        deadStudentCount++;
        CheckMassacre();
    }

    public void RemoveMissingDeadStudents(Student? target)
    {
        for (int i = deadStudentList.Count - 1; i >= 0; i--)
        {
            Student s = deadStudentList[i];
            if (s == null || s.IsDestroyed || s.Owner.IsDestroyed || s == target)
            {
                deadStudentList.RemoveAt(i);
            }
        }
    }

    public void CheckMassacre()
    {
        if (!StaticReferences.IsStoryMode && totalStudentCount == deadStudentCount)
        {
            AchievementManager.GetAchievement(MassacreAchievement);
        }
    }

    public void SetGlobalPromptException(string text)
    {
        foreach (Student s in students)
        {
            if (StaticReferences.StudentIsAlive(s))
            {
                s.SetPromptException(text);
            }
        }
    }

    /// <summary>Students on the scene now: present and alive.</summary>
    public int AliveCount()
    {
        int n = 0;
        foreach (Student s in students)
        {
            if (StaticReferences.StudentIsAlive(s))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Students that stayed stuck for good at some point today.</summary>
    public int StuckForGoodCount()
    {
        int n = 0;
        foreach (Student s in students)
        {
            if (s != null && s.stuckForGood)
            {
                n++;
            }
        }
        return n;
    }

    internal void CountStuck(Student student) => stuckEvents++;

    /// <summary>Bodies lying in the school now (carried ones included, thrown-away ones not).</summary>
    public int BodyCount()
    {
        int n = 0;
        for (int i = 0; i < deadStudentList.Count; i++)
        {
            if (deadStudentList[i] is { IsDestroyed: false })
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Students chasing Veyla now.</summary>
    public int ChaserCount()
    {
        int n = 0;
        for (int i = 0; i < chaserList.Count; i++)
        {
            if (chaserList[i] is { IsDestroyed: false, Chasing: true, Dead: false })
            {
                n++;
            }
        }
        return n;
    }
}
