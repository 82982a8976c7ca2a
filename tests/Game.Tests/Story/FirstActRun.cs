using System.Numerics;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Interaction;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Story;
using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Tests.Story;

/// <summary>
/// The first act played through from the chapter's start, as a player would: the opening cutscene, two classes, then
/// in the afternoon break Ryusei (who follows Akari everywhere) and Akari, each from behind at the corner by the yard
/// wall while Misaki still waits with Sonia, both bodies carried off to the empty south yard before she comes looking
/// and from there along the fence and through the garden behind everyone's backs into the lake, hands washed and a
/// clean shirt, the last class, the gate, the walk home, the closing cutscene and the ending.
/// <see cref="Checkpoints"/> says what the objective read on the way.
/// </summary>
public sealed class FirstActRun
{
    public FirstActRun(ActPilot pilot)
    {
        Pilot = pilot;
    }

    public ActPilot Pilot { get; }

    /// <summary>Each step's name with the objective it left on screen, in order.</summary>
    public List<(string Step, string Objective)> Checkpoints { get; } = [];

    private Engine Engine => Pilot.Engine;

    private StudentManager Roster => StudentManager.Instance ?? throw new InvalidOperationException("no roster in " + Pilot.Scene);

    private string Objective => GameManager.Instance?.storyMode?.objective?.currentObjective ?? StaticReferences.NullString;

    private void Note(string step) => Checkpoints.Add((step, Objective));

    /// <summary>Plays the act; <paramref name="log"/> hears what happened at each step.</summary>
    public void Play(Action<string>? log = null)
    {
        ActPilot p = Pilot;
        p.ThroughCutscene(StaticReferences.SchoolScene);
        p.Wait(() => Clock.DayPhase == 1 && p.Veyla.CanMove, 30f, "the first class to end");
        Note("school");

        // Lunch, then the afternoon break, from her desk.
        GoToClass(2);
        GoToClass(3);
        Student akari = Roster.akari!;
        p.Wait(() => Vector3.Distance(Flat(akari.Transform.Position), TalkCorner) < 0.6f, 90f, "Akari to reach the corner by the yard wall");
        p.Key(DebugWeapon.ArmKey);
        p.Wait(() => p.Veyla.Armed, 2f, "the bat in her hand");
        KillFromBehind(Roster.ryusei!, "Ryusei", log);
        KillFromBehind(akari, "Akari", log);
        Note("killed");
        log?.Invoke($"after the kill: witnesses={Roster.witnessCount} obj={Objective} frame={Engine.Time.FrameCount}");
        Witnesses(log);

        // Both into the lake, one at a time, the long way round through the garden.
        // Both first out of the corner to the empty south yard, before Misaki comes looking for Akari; then one at a
        // time along the fence and up through the garden to the lake.
        Student ryusei = Roster.ryusei!;
        Hide(ryusei, "Ryusei", Hideout);
        Hide(akari, "Akari", Hideout + new Vector3(1.5f, 0f, 0f));
        Dispose(akari, "Akari", log);
        Dispose(ryusei, "Ryusei", log);
        Note("disposed");

        // Hands at the outdoor basin, then a clean shirt in the locker room.
        Place basin = SchoolPlaces.Get("Sink Outdoor 1");
        p.WalkTo("the outdoor basin", basin.Position, run: true, within: 0.3f);
        p.Face(basin.Position + new Vector3(1f, 0f, 0f));
        p.HoldUntil(() => Engine.FindAll<Sink>().Any(s => s.washingHands), "the wash to start");
        p.Wait(() => p.Veyla.bloodOnHands == 0f && p.Veyla.CanMove, 10f, "clean hands");
        Note("washed");
        Place station = SchoolPlaces.Get("Clothes Station");
        p.WalkTo("the clothes station", station.Position, run: true, within: 0.3f);
        p.Face(station.Position + new Vector3(0f, 0f, 1f));
        p.HoldUntil(() => Engine.FindFirst<CleanUniform>() is { changingCloth: true }, "the change to start");
        p.Wait(() => p.Veyla.bloodOnUniform == 0f && p.Veyla.CanMove, 10f, "a clean shirt");
        Note("changed");
        Witnesses(log);

        // The last class from her desk, then out to the gate to end the day.
        p.WalkTo("her desk", Flat(Clock.prompt!.Transform.Position), run: true, within: 0.6f);
        GoToClass(4);
        Note("after school");
        p.WalkTo("the gate", ClassTime.GatePosition + new Vector3(0f, 0f, 0.8f), run: true, within: 0.5f);
        WarningMenu menu = GameManager.Instance!.warningHandler!;
        p.HoldUntil(() => menu.displaying, "the end-of-day question");
        log?.Invoke($"asked: {menu.label!.Text}");
        p.Step(10);
        p.Tap();
        p.Wait(() => p.Scene == StaticReferences.VisualNovelScene, 90f, "the walk home to end in the closing cutscene");
        p.ThroughCutscene(StaticReferences.EndingScene);
        log?.Invoke($"ending at frame {Engine.Time.FrameCount}");
    }

    private void Witnesses(Action<string>? log)
    {
        foreach (Student s in Roster.students)
        {
            if (s != null && !s.IsDestroyed && (s.WitnessedMurder || s.WitnessedBody))
            {
                log?.Invoke($"witness {s.Owner.Name} murder={s.WitnessedMurder} body={s.WitnessedBody} at {s.Transform.Position}");
            }
        }
    }

    /// <summary>
    /// The way to the shore deck: west along the yard, up through the garden behind the coach's back and clear of
    /// the girls by the west wall, then round to the deck from the north.
    /// </summary>
    public static readonly Vector3[] WayToLake = [new(-20f, 0f, -12f), new(-24f, 0f, -1.5f), new(-30f, 0f, 4f), new(-34.5f, 0f, 10f), new(-36f, 0f, 15.5f)];

    public static readonly Vector3 Deck = new(-42f, 0f, 16.6f);

    /// <summary>Where the bodies wait for their turn: the south yard by the fence, where nobody comes in the afternoon.</summary>
    public static readonly Vector3 Hideout = new(-1f, 0f, -26.5f);

    /// <summary>From the south yard along the fence to the garden's way, well clear of the corner by the yard wall.</summary>
    public static readonly Vector3[] AlongTheFence = [new(-9f, 0f, -28.5f), new(-23f, 0f, -28f), new(-22f, 0f, -14f)];

    private void Hide(Student body, string name, Vector3 at)
    {
        ActPilot p = Pilot;
        PickUp(body, name);
        p.WalkTo("the south yard", at, run: true, within: 0.5f);
        // A tap of the held slot's button puts a carried body down.
        p.Hold("inventory1", 3);
        p.Wait(() => p.Veyla.CarriedStudent == null && p.Veyla.CanMove, 5f, name + " to be down");
    }

    private void PickUp(Student body, string name)
    {
        ActPilot p = Pilot;
        Vector3 at = Flat(body.hips != null ? body.hips.Position : body.Transform.Position);
        // Back from the lake the way she came, keeping clear of the girls by the west wall.
        Vector3[] back = Flat(p.Position).X < -33f ? [.. WayToLake[1..].Reverse(), .. AlongTheFence.Reverse()] : [];
        p.WalkTo("the body of " + name, at, run: true, within: 0.6f, back);
        if (p.Offered != body.prompt)
        {
            p.WalkTo("closer to " + name, at, run: false, within: 0.3f);
        }
        p.HoldUntil(() => p.Veyla.CarriedStudent == body, "to pick up " + name);
    }

    private void Dispose(Student body, string name, Action<string>? log)
    {
        ActPilot p = Pilot;
        PickUp(body, name);
        Vector3[] way = [.. AlongTheFence, .. WayToLake[1..]];
        p.WalkTo("the shore deck", Deck, run: true, within: 0.5f, way);
        ThrowBody zone = Engine.FindFirst<ThrowBody>()!;
        p.HoldUntil(() => zone.thrownBody != null, "the throw of " + name);
        p.Wait(() => body.IsDestroyed && p.Veyla.CanMove, 10f, name + " to sink");
        p.Step(2);
        log?.Invoke($"{name} in the lake at frame {Engine.Time.FrameCount}; witnesses={Roster.witnessCount} obj={Objective}");
        Witnesses(log);
    }

    private ClassTime Clock => GameManager.Instance!.classTime!;

    /// <summary>"Go To Class" at her desk, and Yes: the day moves on to <paramref name="phase"/>.</summary>
    private void GoToClass(int phase)
    {
        ActPilot p = Pilot;
        WarningMenu menu = GameManager.Instance!.warningHandler!;
        p.HoldUntil(() => menu.displaying, "the class question");
        p.Step(10);
        p.Tap();
        p.Wait(() => Clock.DayPhase == phase && p.Veyla.CanMove, 10f, $"class to bring phase {phase}");
        p.Step(30);
    }

    /// <summary>Where Akari and Misaki talk in the afternoon break: the corner by the yard wall.</summary>
    public static readonly Vector3 TalkCorner = new(-9f, 0f, -16f);

    private void KillFromBehind(Student victim, string name, Action<string>? log)
    {
        ActPilot p = Pilot;
        WaitStill(victim, name);
        Vector3 back = Flat(victim.Transform.Position - victim.Transform.Forward * 0.9f);
        p.WalkTo("behind " + name, back, run: true, within: 0.3f);
        p.Face(victim.Transform.Position);
        if (p.Offered != victim.prompt)
        {
            p.WalkTo("up to " + name, Flat(victim.Transform.Position), run: false, within: 0.7f);
        }
        log?.Invoke($"offered {p.Offered?.Text} at {p.Position}, {name} at {victim.Transform.Position}");
        p.HoldUntil(() => victim.Dead, name + " to die", 4f);
        p.Wait(() => p.Veyla.CanMove && !p.Veyla.Killing, 10f, "the kill of " + name + " to end");
        p.Step(2);
        log?.Invoke($"{name} dead at {victim.Transform.Position}; witnesses={Roster.witnessCount}");
    }

    /// <summary>Waits until <paramref name="s"/> has stood still for half a second.</summary>
    private void WaitStill(Student s, string name)
    {
        Vector3 was = s.Transform.Position;
        int still = 0;
        Pilot.Wait(() =>
        {
            still = Vector3.Distance(was, s.Transform.Position) < 0.005f ? still + 1 : 0;
            was = s.Transform.Position;
            return still > 30;
        }, 90f, name + " to stand still");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
