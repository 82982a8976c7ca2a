using System.Numerics;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Story;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Story;

/// <summary>
/// The first act's School (<see cref="StoryActSchool"/>) stepped on until the day's first class is over and Veyla is
/// free, with the few player-like steps the story day's tests share.
/// </summary>
public sealed class StoryDay
{
    public StoryDay()
    {
        Act = new StoryActSchool();
        Host = Act.Host;
        Host.RunUntil(() => GameManager.Instance?.classTime is { DayPhase: 1 } && Player.Instance is { CanMove: true }, 120, "the story day's first class");
        Story = GameManager.Instance!.storyMode ?? throw new InvalidOperationException("the story School has no story manager");
        Objective = Story.objective ?? throw new InvalidOperationException("the story School has no objective panel");
        Player = Player.Instance!;
        Roster = StudentManager.Instance!;
    }

    /// <summary>The act's School, with its quiet kill of Akari.</summary>
    public StoryActSchool Act { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public StoryModeManager Story { get; }

    public Objective Objective { get; }

    public Player Player { get; }

    public StudentManager Roster { get; }

    public string Scene => Engine.Scenes.ActiveName;

    /// <summary>Holds Interact until <paramref name="done"/>, then lets go.</summary>
    public void HoldInteractUntil(Func<bool> done, string what, int frames = 120)
    {
        Host.Press("Interact");
        try
        {
            Host.RunUntil(done, frames, what);
        }
        finally
        {
            Host.Release("Interact");
        }
        Host.Step();
    }

    /// <summary>Puts Veyla at <paramref name="position"/> facing <paramref name="yaw"/> and lets her settle.</summary>
    public void Place(Vector3 position, float yaw = 0f)
    {
        Engine.MakeCurrent();
        Player.MoveToLocation(position, new Vector3(0f, yaw, 0f));
        Host.Step(3);
    }

    /// <summary>A student dies where it stands (a kill's outcome, without the blow): a body for the roster.</summary>
    public void Body(Student s, Vector3 at)
    {
        Engine.MakeCurrent();
        s.MoveToLocation(at, Vector3.Zero);
        s.Die(Vector3.Zero, true, false);
        Host.Step(2);
    }

    /// <summary>Carries <paramref name="body"/> onto the shore deck and throws it into the lake, until it has sunk.</summary>
    public void ThrowInLake(Student body)
    {
        Place deck = SchoolPlaces.Get("Throw Zone Bounds");
        Place(deck.Position + new Vector3(-2f, 0f, 0f));
        body.MoveToLocation(Player.Transform.Position + new Vector3(0.6f, 0f, 0f), Vector3.Zero);
        Host.Step();
        body.GetCarried();
        Host.Step(3);
        ThrowBody zone = Engine.FindFirst<ThrowBody>()!;
        HoldInteractUntil(() => zone.thrownBody != null, "the throw to start");
        Host.RunUntil(() => body.IsDestroyed && Player.CanMove, 300, "the thrown body to sink");
        Host.Step(2);
    }

    /// <summary>Washes her hands at the locker room's first basin, to the end.</summary>
    public void Wash()
    {
        Place basin = SchoolPlaces.Get("Sink Locker Room 1");
        Place(basin.Position, basin.Yaw);
        Sink sink = Engine.FindAll<Sink>().First(s => s.sinkSpot == Engine.ActiveScene!.FindObject("Sink Locker Room 1")!.Transform);
        HoldInteractUntil(() => sink.washingHands, "the wash to start");
        Host.RunUntil(() => !sink.washingHands && Player.CanMove, 6 * 60, "the wash to end");
    }

    /// <summary>Changes into a clean shirt at the clothes station, to the end.</summary>
    public void ChangeClothes()
    {
        Place station = SchoolPlaces.Get("Clothes Station");
        CleanUniform clothes = Engine.FindFirst<CleanUniform>()!;
        Place(station.Position, station.Yaw);
        HoldInteractUntil(() => clothes.changingCloth, "the change to start");
        Host.RunUntil(() => !clothes.changingCloth && Player.CanMove, 300, "the change to end");
    }

    /// <summary>The last class is over: Veyla stands at the gate, where the day can be ended, and uses it.</summary>
    public WarningMenu AskToEndTheDay()
    {
        ClassTime clock = GameManager.Instance!.classTime!;
        clock.DayPhase = clock.PhaseCount - 1;
        Place(ClassTime.GatePosition + new Vector3(0f, 0f, 0.6f), 180f);
        Host.Step(60);
        WarningMenu menu = GameManager.Instance.warningHandler!;
        HoldInteractUntil(() => menu.displaying, "the end-of-day question");
        return menu;
    }

    /// <summary>Answers the open question with its first choice ("Yes").</summary>
    public void AnswerYes()
    {
        Host.Press("Interact");
        Host.Step(2);
        Host.Release("Interact");
        Host.Step(2);
    }
}
