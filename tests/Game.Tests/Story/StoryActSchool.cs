using System.Numerics;
using Veyla.Game.Content.Achievements;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Story.Rivals;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Story;

/// <summary>The School built in story mode at the first act, stepped until the act's manager is up.</summary>
public sealed class StoryActSchool
{
    public StoryActSchool()
    {
        EnterAct();
        // The start-up pages hand the list over; a School opened directly needs it to award anything.
        AchievementList.HandOver();
        Host = new HeadlessHost();
        GameSetup.Install(Host.Engine);
        Host.Load("School");
        Host.Step(2);
        Manager = Host.Engine.FindFirst<Rival1Manager>(includeInactive: true) ?? throw new InvalidOperationException("the School has no first act");
        // Story mode switches the act on and marks the rival; a School without the story day yet does it here.
        if (!Manager.Owner.ActiveSelf)
        {
            Manager.Owner.SetActive(true);
            Manager.rival!.isRival = true;
        }
        Host.Step();
        Player = Player.Instance ?? throw new InvalidOperationException("the School has no player");
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Rival1Manager Manager { get; }

    public Player Player { get; }

    public StudentManager Roster => StudentManager.Instance!;

    /// <summary>Story mode at the first act, as the title screen leaves it (tests in between reset it).</summary>
    public static void EnterAct()
    {
        StaticReferences.IsStoryMode = true;
        StaticReferences.Chapter = 0;
        StaticReferences.VisualNovelBase = 0;
    }

    /// <summary>
    /// Veyla kills Akari as a player does: the girl stands still in front of her, facing away, and Veyla arms herself
    /// with the developer key and holds "Interact". Returns once Akari is dead and Veyla can move again.
    /// </summary>
    public void KillAkari() => Kill(Roster.akari!);

    /// <summary>The same quiet kill of anyone.</summary>
    public void Kill(Student akari)
    {
        Engine.MakeCurrent();
        Player.playerController!.CanMove = true;
        // She takes Akari somewhere nobody is looking: of a few open places, the one furthest from everyone else.
        Vector3 at = Quietest(akari);
        Player.MoveToLocation(at, Vector3.Zero);
        akari.CanMove = false;
        akari.linecastInterval = 0f;
        akari.MoveToLocation(at + new Vector3(0f, 0f, 0.8f), Vector3.Zero);
        Host.Step(2);
        Host.Input.PressKey(DebugWeapon.ArmKey);
        Host.Step();
        Host.Input.ReleaseKey(DebugWeapon.ArmKey);
        Host.Step();
        Assert.True(Player.Armed, "the developer key did not arm her");
        Host.Press("Interact");
        try
        {
            Host.RunUntil(() => akari.Dead, 120, $"the attack on {akari.studentName} to start");
        }
        finally
        {
            Host.Release("Interact");
        }
        Host.RunUntil(() => Player.CanMove && !Player.Killing, 240, "the kill to end");
    }

    private static readonly string[] OpenPlaces = ["Football Pitch", "Bike Shed", "Sink Outdoor 1", "Team Circle", "Main Entrance", "Field Steps Foot"];

    private Vector3 Quietest(Student except)
    {
        Vector3 best = Vector3.Zero;
        float bestGap = -1f;
        foreach (string name in OpenPlaces)
        {
            Vector3 p = SchoolPlaces.Get(name).Position;
            float gap = float.MaxValue;
            foreach (Student s in Roster.students)
            {
                if (s != except && StaticReferences.StudentExists(s) && !s.Dead)
                {
                    gap = MathF.Min(gap, Vector3.DistanceSquared(p, s.Transform.Position));
                }
            }
            if (gap > bestGap)
            {
                bestGap = gap;
                best = p;
            }
        }
        return best;
    }

    /// <summary>Back to the sandbox values a fresh process starts with.</summary>
    public static void LeaveAct()
    {
        StaticReferences.IsStoryMode = false;
        StaticReferences.Chapter = 0;
        StaticReferences.VisualNovelBase = 99;
    }

    /// <summary>Subtitles shown now with this text.</summary>
    public bool Showing(string text) =>
        GameManager.Instance?.subtitleHandler is { } subtitles && subtitles.Lines.Any(l => !l.IsDestroyed && l.text == text && l.timer > 0f);
}

/// <summary>A test class on its own story School: story mode at the first act for each case, the sandbox after it.</summary>
public abstract class StoryActTests : IClassFixture<StoryActSchool>, IDisposable
{
    protected StoryActTests(StoryActSchool school)
    {
        _school = school;
        StoryActSchool.EnterAct();
        school.Engine.MakeCurrent();
    }

    protected readonly StoryActSchool _school;

    public virtual void Dispose() => StoryActSchool.LeaveAct();
}
