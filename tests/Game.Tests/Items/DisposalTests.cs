/*
 * Plays through throwing a carried body into the lake, washing at a basin and changing clothes in
 * the running School, each begun by holding Interact. CarriedBody sets up the load,
 * HoldInteractUntil holds the key until the action has started, and the test then runs frames
 * until the action ends and reads what is left. Dispose frees the key, puts down a carried body
 * and washes off the blood, since the tests share one school. Bodies and shirts used up are not
 * brought back, so those counts are compared with values read beforehand.
 */
using System.Numerics;
using Veyla.Game.Content.Items;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Hosting;

namespace Veyla.Game.Tests.Items;

/// <summary>The lake, the basins and the clothes station, used as a player would in the School on the headless host.</summary>
public sealed class DisposalTests : IClassFixture<VeylaInSchool>, IDisposable
{
    private readonly VeylaInSchool _school;

    public DisposalTests(VeylaInSchool school)
    {
        _school = school;
        _school.Place(VeylaInSchool.Gate);
    }

    private Player Veyla => _school.Player;

    private HeadlessHost Host => _school.Host;

    public void Dispose()
    {
        // The key goes up before the closing frames, so that they cannot begin another action.
        Host.Release("Interact");
        // The pattern fails for null as well as for a destroyed student, so a body already in the
        // lake is left alone.
        if (Veyla.CarriedStudent is { IsDestroyed: false } body)
        {
            body.StopBeingCarried();
        }
        Veyla.ResetBlood();
        Veyla.CutsceneState(false, true, false, 0.3f);
        Host.Step(2);
    }

    /// <summary>Holds Interact until <paramref name="done"/>, then lets go.</summary>
    private void HoldInteractUntil(Func<bool> done, string what, int frames = 120)
    {
        Host.Press("Interact");
        // The key is let go even when the wait fails; otherwise it would stay down in the shared
        // host and start actions in the next test.
        try
        {
            Host.RunUntil(done, frames, what);
        }
        finally
        {
            Host.Release("Interact");
        }
    }

    /// <summary>A student made a body on the spot and put over her shoulder.</summary>
    private Student CarriedBody(bool withBag = false)
    {
        StudentManager roster = StudentManager.Instance!;
        // Takes the first living student who is no clerk. First throws if none is left, which
        // stops the test before it can go on with nobody.
        Student s = roster.students.First(x => StaticReferences.StudentExists(x) && !x.Dead && !x.isClerk && x.IsStudent);
        s.MoveToLocation(Veyla.Transform.Position + new Vector3(0.6f, 0f, 0f), Vector3.Zero);
        if (withBag)
        {
            // The bag has to be on before the death, because it falls where the student dies.
            s.cosmetics!.EquipBookbag();
        }
        s.Die(Vector3.Zero, true, false);
        Host.Step(2);
        s.GetCarried();
        Host.Step(2);
        // Confirms the pick-up here, so a failure to carry is not mistaken later for a failure to
        // throw.
        Assert.Same(s, Veyla.CarriedStudent);
        return s;
    }

    [Fact]
    public void A_body_carried_onto_the_shore_deck_is_thrown_into_the_lake_and_gone_for_good()
    {
        ThrowBody zone = Host.Engine.FindFirst<ThrowBody>()!;
        Place deck = SchoolPlaces.Get("Throw Zone Bounds");
        // Stands 3 m to the side of the deck's middle on purpose: the zone has to slide along to
        // her X, which the check below could not tell if she stood at the centre.
        _school.Place(deck.Position + new Vector3(-3f, 0f, 0f), 0f);
        Student body = CarriedBody(withBag: true);
        // Her shoulder bag fell where she died and came along with the body.
        SceneObject bag = body.cosmetics!.Bookbag!;
        Assert.True(bag.Transform.IsChildOf(body.Transform), "the body was carried off without its bag");
        Host.Step(2);
        Assert.True(Veyla.CanThrowBody);
        Assert.True(zone.prompt!.Enabled);
        Assert.Equal(Veyla.Transform.Position.X, zone.Transform.Position.X, 0.01f);

        // Stepping off the deck hides the throw at once.
        Veyla.Transform.Position += new Vector3(0f, 0f, -4f);
        Host.Step();
        Assert.False(Veyla.CanThrowBody);
        Assert.False(zone.prompt.Enabled);
        Veyla.Transform.Position += new Vector3(0f, 0f, 4f);
        Host.Step(2);

        // Read while the body still counts, so that the drop by one can be checked without knowing
        // how many others lie about.
        int before = StudentManager.Instance!.BodyCount();
        // Waits only for the throw to begin, so the locked movement and the hidden figure can be
        // checked while it is under way.
        HoldInteractUntil(() => zone.thrownBody != null, "the throw to start");
        Assert.False(Veyla.CanMove);
        // Cut away from her: not even her shadow is left on the deck.
        Assert.False(Veyla.cosmetics!.Rig!.LowBody.Renderer!.Enabled);
        Assert.Null(Veyla.CarriedStudent);
        Host.RunUntil(() => body.IsDestroyed, 120, "the thrown body to sink");
        // One more frame after the body goes, so the bag's removal and the return of movement are
        // not checked halfway through the ending.
        Host.Step();
        Assert.True(bag.IsDestroyed, $"the body is gone but its bag is still at {bag.Transform.Position}");
        Assert.True(Veyla.CanMove);
        Assert.Equal(1, zone.disposed);
        Assert.Equal(before - 1, StudentManager.Instance.BodyCount());
        var counts = new Dictionary<string, double>();
        GameSetup.ReportCounts(Host.Engine, counts);
        Assert.Equal(1, counts["bodies_disposed"]);
    }

    [Fact]
    public void Washing_steps_the_hands_clean_and_leaves_the_uniform_while_changing_clothes_does_the_opposite()
    {
        Place basin = SchoolPlaces.Get("Sink Locker Room 1");
        _school.Place(basin.Position, basin.Yaw);
        Veyla.BloodOnHands = 0.5f;
        Veyla.BloodOnUniform = 0.8f;
        // The School has several sinks, so this finds the one whose spot is the basin she was
        // placed at.
        Sink sink = Host.Engine.FindAll<Sink>().First(s => s.sinkSpot == Host.Engine.ActiveScene!.FindObject("Sink Locker Room 1")!.Transform);
        HoldInteractUntil(() => sink.washingHands, "the wash to start");
        Assert.False(Veyla.CanMove);
        Host.StepSeconds(1.5);
        // Blood comes off in steps and not smoothly: after 1.5 seconds the hands still have the
        // full 0.5, and by 2 seconds the first step has taken them to 0.33.
        Assert.Equal(0.5f, Veyla.BloodOnHands);
        Host.StepSeconds(0.5);
        Assert.Equal(0.33f, Veyla.BloodOnHands);
        Host.RunUntil(() => !sink.washingHands, 4 * 60, "the wash to end");
        Assert.Equal(0f, Veyla.BloodOnHands);
        // The running tap has filled the bowl most of the way, and its water shows it.
        Assert.InRange(sink.waterAmount, 50f, 100f);
        Assert.Equal(sink.waterAmount, sink.sinkMesh!.GetMorphWeight(0), 1f);
        Assert.Equal(0.8f, Veyla.BloodOnUniform);
        Assert.True(Veyla.CanMove);

        // The clothes station: one shirt a change, and the station goes with the last.
        Place station = SchoolPlaces.Get("Clothes Station");
        CleanUniform clothes = Host.Engine.FindFirst<CleanUniform>()!;
        int shirts = clothes.shirtCount;
        _school.Place(station.Position, station.Yaw);
        // The hands are bloodied again, since the wash left them at 0 and the change could not be
        // seen to spare them.
        Veyla.BloodOnHands = 0.4f;
        HoldInteractUntil(() => clothes.changingCloth, "the change to start");
        Host.RunUntil(() => !clothes.changingCloth, 120, "the change to end");
        Assert.Equal(0f, Veyla.BloodOnUniform);
        Assert.Equal(0.4f, Veyla.BloodOnHands);
        Assert.Equal(shirts - 1, clothes.shirtCount);
        // Shirts go from the end of the array: with three left, the one at index 2 is taken.
        Assert.True(clothes.shirts[shirts - 1]!.IsDestroyed);
        Assert.False(clothes.IsDestroyed);
        // Set by hand so that the next change is the last, without going through the whole pile.
        clothes.shirtCount = 1;
        Host.Step(40);
        HoldInteractUntil(() => clothes.changingCloth, "the last change to start");
        // Waits for the station itself to go, because using the last shirt destroys it.
        Host.RunUntil(() => clothes.IsDestroyed, 120, "the station to go with its last shirt");
    }
}
