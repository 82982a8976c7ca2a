/*
 * Moves Veyla between places in the school through a shared fixture and checks which groups of
 * furnishing are active at each one. A test places her, reads the culling state, then compares the
 * groups' ActiveSelf flags with what that state should show. Because one VeylaInSchool serves the
 * whole class, each test places her before its first assertion and relies on no position left by
 * another test.
 */
using System.Numerics;
using Veyla.Game.Environment;
using Veyla.Game.Tests.Players;
using Veyla.Platform;
using Veyla.Platform.Physics;
using static Veyla.Game.Content.School.SchoolPlan;

namespace Veyla.Game.Tests.Environment;

/// <summary>Veyla walks the school; the furnishing of what she cannot see from where she stands is switched off.</summary>
public sealed class SchoolCullingTests : IClassFixture<VeylaInSchool>
{
    private readonly VeylaInSchool _school;

    public SchoolCullingTests(VeylaInSchool school)
    {
        _school = school;
    }

    private SchoolCulling Culling => _school.Host.Engine.FindFirst<SchoolCulling>()!;

    /// <summary>
    /// The coordinates are x, floor height and z. FloorOf and FieldLevel take the heights from the
    /// school plan, so the spots follow if a level moves.
    /// </summary>
    public static TheoryData<string, float, float, float, CullState> Spots => new()
    {
        { "the gate", 0f, 0f, -28f, CullState.Front },
        { "the lakeside garden", -50f, 0f, 6f, CullState.Left },
        { "the near end of the sports field", -40f, FieldLevel, -15f, CullState.SportsFieldStart },
        { "the far end of the sports field", -68f, FieldLevel, -15f, CullState.SportsFieldEnd },
        { "the east side of the building", 31f, 0f, 10f, CullState.Right },
        { "the music room upstairs", 6f, FloorOf(1), 6f, CullState.Floor2 },
        { "a classroom on the top floor", -12f, FloorOf(2), 6f, CullState.Floor3 },
        { "the entrance hall, in no zone", 0f, 0f, 6f, CullState.None },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Each_zone_switches_exactly_its_groups(string where, float x, float y, float z, CullState expected)
    {
        // The extra 0.05 starts her slightly above the floor height instead of exactly on it.
        _school.Place(new Vector3(x, y + 0.05f, z));
        SchoolCulling c = Culling;
        Assert.True(expected == c.cullState, $"at {where} the state is {c.cullState}, not {expected}");
        (SceneObject? Group, SchoolCulling.Group Column)[] single =
        [
            (c.classroom1Props, SchoolCulling.Group.Classroom1), (c.classroom2Props, SchoolCulling.Group.Classroom2),
            (c.computerLabProps, SchoolCulling.Group.ComputerLab), (c.libraryProps, SchoolCulling.Group.Library),
            (c.floor2Props, SchoolCulling.Group.Floor2), (c.floor3Props, SchoolCulling.Group.Floor3),
            (c.lockerProps, SchoolCulling.Group.Lockers), (c.corridorProps, SchoolCulling.Group.Corridor),
        ];
        // The expectation comes from SchoolCulling.Shows, so this loop checks that the scene obeys
        // that table, not that the table itself is right. The state is asserted first, so a wrong
        // zone is reported as such and not as a wrong group.
        foreach ((SceneObject? group, SchoolCulling.Group column) in single)
        {
            Assert.NotNull(group);
            Assert.True(SchoolCulling.Shows(expected, column) == group!.ActiveSelf, $"at {where}: {group.Name} is {(group.ActiveSelf ? "on" : "off")}");
        }
    }

    [Fact]
    public void Onto_the_field_from_the_yard_hides_every_room_and_leaving_all_zones_restores_the_ground_floor()
    {
        _school.Place(new Vector3(-20f, 0.05f, -12f));
        Assert.Equal(CullState.Front, Culling.cullState);
        // Coming from the yard matters: the field state has to replace Front, not just be set from
        // nothing.
        _school.Place(new Vector3(-40f, FieldLevel + 0.05f, -15f));
        SchoolCulling c = Culling;
        Assert.Equal(CullState.SportsFieldStart, c.cullState);
        foreach (SceneObject? room in new[] { c.classroom1Props, c.classroom2Props, c.computerLabProps, c.libraryProps, c.lockerProps, c.corridorProps })
        {
            Assert.False(room!.ActiveSelf, room.Name);
        }
        // The entrance hall lies in no zone, so this step tests leaving. The ground floor must
        // come back while the two upper floors stay off.
        _school.Place(new Vector3(0f, 0.05f, 6f));
        Assert.Equal(CullState.None, c.cullState);
        Assert.True(c.classroom1Props!.ActiveSelf && c.libraryProps!.ActiveSelf && c.corridorProps!.ActiveSelf);
        Assert.False(c.floor2Props!.ActiveSelf || c.floor3Props!.ActiveSelf);
    }

    [Fact]
    public void Something_else_coming_into_a_zone_changes_nothing()
    {
        _school.Place(VeylaInSchool.Gate);
        Assert.Equal(CullState.Front, Culling.cullState);
        // A thrown body rolling onto the far field, and a pupil-sized capsule walking into the lakeside.
        SceneObject body = _school.Host.Engine.ActiveScene.Create("thrown body", new Vector3(-68f, FieldLevel + 0.5f, -15f));
        // The sphere sits at the x and z of the SportsFieldEnd spot and the capsule at those of
        // the Left spot. A zone that answered to any collider would therefore move the state away
        // from Front.
        body.Add<SphereCollider>(s => s.Radius = 0.4f);
        SceneObject pupil = _school.Host.Engine.ActiveScene.Create("pupil", new Vector3(-50f, 0.9f, 6f));
        pupil.Add<CapsuleCollider>(s => { s.Radius = 0.25f; s.Height = 1.6f; });
        _school.Host.Step(5);
        Assert.Equal(CullState.Front, Culling.cullState);
        body.Destroy();
        pupil.Destroy();
        // One more step runs after the two objects are destroyed, before the shared school passes
        // to another test.
        _school.Host.Step();
    }
}
