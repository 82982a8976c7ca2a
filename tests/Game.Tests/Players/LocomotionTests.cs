/*
 * Drives the player character through the loaded School with scripted input and checks the speed,
 * heading, clip weight and cursor state that come out. The constructor puts her at the gate
 * through the shared VeylaInSchool before a test body runs, and the bodies then set axes or
 * buttons, step frames and measure. The host, engine and player outlive a single test, so whatever
 * Place does not reset, such as the toggle-run option or the time scale, has to be put back by the
 * tests. Frames run at sixty to the second, which makes a distance over 60 frames a speed in
 * metres per second.
 */
using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;

namespace Veyla.Game.Tests.Players;

/// <summary>Veyla walked through the School by input, as a player would.</summary>
[Collection(ProcessWideState.Name)] // toggle-run is a process-wide option
public sealed class LocomotionTests : IClassFixture<VeylaInSchool>, IDisposable
{
    private readonly VeylaInSchool _school;

    public LocomotionTests(VeylaInSchool school)
    {
        _school = school;
        // xUnit builds a new instance for each test case but keeps the fixture, so this call is
        // what drops the inputs, carried body and toggled run left by the case before. It also
        // turns her and the camera to yaw 0, which the headings below rely on.
        _school.Place(VeylaInSchool.Gate);
    }

    /// <summary>
    /// The option is static and Place does not touch it, so without this a toggle-run test would
    /// change how Run behaves in later tests.
    /// </summary>
    public void Dispose() => StaticReferences.IsToggleRun = false;

    [Theory]
    [InlineData(false, 1f, "f02_newWalk_00")]
    [InlineData(true, 5f, "f02_sprint_00")]
    public void Holding_Vertical_walks_her_forward_at_the_walk_speed_and_with_Run_at_the_run_speed(bool run, float metresPerSecond, string clip)
    {
        _school.Host.SetAxis("Vertical", 1f);
        if (run)
        {
            _school.Host.Press("Run");
        }
        // Ten frames let her get up to speed first; measuring from a standstill would come out
        // short of the expected distance.
        _school.Host.Step(10);
        float z = _school.Position.Z;
        float travelled = _school.Travel(60);

        Assert.Equal(metresPerSecond, travelled, 0.05f);
        // With the camera at yaw 0 forward is +Z, so nearly all of the distance must be gain in Z:
        // a 5 m run needs more than 4.95 m of it.
        Assert.True(_school.Position.Z - z > travelled * 0.99f, "she did not go the way the camera looks");
        Assert.True(_school.Capsule.IsGrounded);
        Assert.True(_school.Controller.Moving);
        Assert.Equal(run, _school.Controller.Running);
        Assert.Equal(metresPerSecond, _school.Controller.CurrentSpeed, 0.05f);
        Assert.True(_school.Player.animations![clip]!.Weight > 0.9f, $"{clip} is not what she plays");

        _school.Host.SetAxis("Vertical", 0f);
        _school.Host.Release("Run");
        _school.Host.Step(30);
        Assert.Equal(0f, _school.Travel(30), 0.001f);
        Assert.Equal(0f, _school.Controller.CurrentSpeed);
        Assert.True(_school.Player.animations!["f02_newIdle_00"]!.Weight > 0.9f, "she does not stand in her idle");
    }

    /// <summary>
    /// The expected heading is the camera's yaw plus the stick's own angle, Atan2(h, v). For the
    /// last row that is -45 + 45 = 0, and for the row above it 180 - 90 = 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]      // forward with the camera
    [InlineData(0f, 1f, 0f, 90f)]     // right of the camera
    [InlineData(0f, -1f, 0f, 270f)]
    [InlineData(90f, 0f, 1f, 90f)]    // the camera turned right: forward is now east
    [InlineData(90f, 0f, -1f, 270f)]  // back towards the camera
    [InlineData(180f, -1f, 0f, 90f)]  // camera looking south: its left is east
    [InlineData(-45f, 1f, 1f, 0f)]    // diagonal input, the camera half-way round
    public void She_turns_towards_the_direction_asked_for_relative_to_the_camera(float cameraYaw, float h, float v, float expected)
    {
        _school.TurnCamera(cameraYaw);
        _school.Host.SetAxis("Horizontal", h);
        _school.Host.SetAxis("Vertical", v);
        // The turn takes several frames, so the direction of travel is sampled only after a
        // second, when the curve at the start is behind her.
        _school.Host.Step(60);
        Vector3 a = _school.Position;
        _school.Host.Step(20);
        Vector3 d = _school.Position - a;

        Assert.True(MathF.Abs(Rotation.DeltaAngle(_school.Heading, expected)) < 1f, $"she faces {_school.Heading:0.0}°, not {expected}°");
        // X comes first because yaw 0 looks along +Z and 90 along +X. The result lies between -180
        // and 180, so DeltaAngle is needed to match -90 with an expected 270.
        float moved = MathF.Atan2(d.X, d.Z) * Rotation.RadToDeg;
        Assert.True(MathF.Abs(Rotation.DeltaAngle(moved, expected)) < 2f, $"she moves towards {moved:0.0}°, not {expected}°");
    }

    [Fact]
    public void She_turns_smoothly_rather_than_snapping()
    {
        _school.Host.SetAxis("Horizontal", 1f);
        _school.Host.Step(1);
        float first = _school.Heading;
        // Out of a 90 degree turn, one frame may cover 5 to 30. A snap would already read 90, and
        // five frames later she must still be short of 89.
        Assert.InRange(first, 5f, 30f);
        _school.Host.Step(5);
        Assert.InRange(_school.Heading, first + 10f, 89f);
    }

    [Fact]
    public void She_climbs_the_stairs_to_the_upper_floor_by_walking()
    {
        // WalkTo steers in a straight line to its point, so the legs have to be walked in this
        // order to get round the walls. Height shows the progress: 0 in the corridor, 1.8 on the
        // landing half-way, 3.6 on the upper floor.
        VeylaInSchool s = _school;
        s.WalkTo("to the school's entrance", 0f, 1.5f);
        s.WalkTo("through the entrance hall to the corridor", 0f, 11.2f);
        s.WalkTo("along the corridor to the west stairs", -16.8f, 11.2f);
        Assert.Equal(0f, s.Position.Y, 0.05f);
        s.WalkTo("up the first flight to the landing", -16.8f, 17.7f);
        Assert.Equal(1.8f, s.Position.Y, 0.05f);
        s.WalkTo("across the landing", -14.9f, 17.7f);
        s.WalkTo("up the second flight onto the upper floor", -14.9f, 12.6f);
        s.Host.Step(10);

        Assert.Equal(3.6f, s.Position.Y, 0.05f);
        Assert.True(s.Capsule.IsGrounded, "she is not standing on the upper floor");
    }

    [Fact]
    public void With_toggle_run_a_press_of_Run_switches_between_walking_and_running()
    {
        StaticReferences.IsToggleRun = true;
        // Pressed while standing: she runs as soon as she moves.
        _school.Host.Press("Run");
        _school.Host.Step(2);
        _school.Host.Release("Run");
        _school.Host.Step(2);
        // Run is already released and she has not moved yet, so the speed of 5 measured below can
        // come only from this remembered state.
        Assert.True(_school.Controller.toggledRun);
        _school.Host.SetAxis("Vertical", 1f);
        _school.Host.Step(5);
        Assert.Equal(5f, _school.Travel(60), 0.1f);

        _school.Host.Press("Run");
        _school.Host.Step(2);
        _school.Host.Release("Run");
        _school.Host.Step(5);
        Assert.False(_school.Controller.Running);
        Assert.Equal(1f, _school.Travel(60), 0.05f);

        // Without the option, Run only counts while held.
        StaticReferences.IsToggleRun = false;
        _school.Host.Press("Run");
        _school.Host.Step(5);
        Assert.True(_school.Controller.Running);
        _school.Host.Release("Run");
        _school.Host.Step(5);
        Assert.False(_school.Controller.Running);
    }

    [Fact]
    public void While_she_cannot_move_input_does_nothing_and_she_stands()
    {
        _school.Controller.CanMove = false;
        _school.Host.SetAxis("Vertical", 1f);
        _school.Host.Press("Run");
        Assert.Equal(0f, _school.Travel(60), 0.001f);
        Assert.False(_school.Controller.Moving);
        Assert.False(_school.Controller.Running);
        Assert.False(_school.Player.CanMove);

        // Vertical and Run are still held from before, so she sets off without new input. Half a
        // second at 5 m/s gives about 2.5 m and walking only 0.5 m, so passing 1 m shows that she
        // runs.
        _school.Player.CanMove = true;
        _school.Host.Step(5);
        Assert.True(_school.Travel(30) > 1f);
    }

    [Fact]
    public void Carrying_a_body_switches_to_the_carry_set_and_back()
    {
        _school.Player.CarriedStudent = _school.Host.Engine.FindFirst<Student>() ?? new Student();
        // The test calls this after each change of CarriedStudent, as Place does, so that the
        // clips and speeds match what she carries before they are read.
        _school.Player.UpdateLocomotion();
        Assert.Equal(Player.CarryingLocomotion, _school.Player.currentLocomotion);
        Assert.Equal("carryWalk", _school.Controller.WalkAnimation);
        _school.Host.SetAxis("Vertical", 1f);
        _school.Host.Press("Run");
        _school.Host.Step(10);
        // Running with a body covers 2.5 m in a second, half of her usual 5.
        Assert.Equal(2.5f, _school.Travel(60), 0.05f);
        Assert.True(_school.Player.animations!["carryRun"]!.Weight > 0.9f);

        _school.Player.CarriedStudent = null;
        _school.Player.UpdateLocomotion();
        Assert.Equal("f02_newWalk_00", _school.Controller.WalkAnimation);
        Assert.Equal(5f, _school.Controller.RunSpeed);
    }

    [Fact]
    public void Falling_out_of_the_world_puts_her_back_where_she_started()
    {
        _school.Veyla.Position = new Vector3(100f, -6f, 100f);
        _school.Host.SetAxis("Vertical", 1f);
        _school.Host.Step(2);
        // Vertical is held, so she may already have taken a step from the gate; two frames of
        // walking are about 0.03 m, well inside the 0.2 m allowed.
        Assert.True(Vector3.Distance(VeylaInSchool.Gate, _school.Position) < 0.2f, $"she is at {_school.Position}");
    }

    [Fact]
    public void In_the_School_the_cursor_is_hidden_and_held_while_playing_and_free_while_paused()
    {
        var input = _school.Host.Input;
        Assert.False(input.CursorVisible);
        Assert.True(input.CursorLocked);
        try
        {
            _school.Host.Engine.Time.Scale = 0f;
            _school.Host.Step();
            Assert.True(input.CursorVisible);
            Assert.False(input.CursorLocked);
        }
        finally
        {
            // Place does not reset the time scale, so a failed assertion without this finally
            // would leave the shared engine paused for the tests that follow.
            _school.Host.Engine.Time.Scale = 1f;
        }
        _school.Host.Step();
        Assert.False(input.CursorVisible);
    }
}
