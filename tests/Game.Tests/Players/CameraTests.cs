/*
 * Tests the orbit camera in two settings: the full School with its real walls, and a small rig
 * with one wall where the expected distances can be calculated. The School tests share one host
 * through the fixture, so the constructor restores the camera, the player and the static settings
 * before each case, and Dispose clears up afterwards. A test sets the camera's fields or holds an
 * input axis, steps the host, and then compares the camera with its pivot, because the camera
 * takes up its new place during a step. CameraRigTests builds a fresh host per rig but still
 * shares the static settings.
 */
using System.Numerics;
using Veyla.Game.Content.School;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Tests.Frame;
using Veyla.Game.Tests.School;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;

namespace Veyla.Game.Tests.Players;

/// <summary>
/// The orbit camera in the real School, following the scene's Veyla (moved by hand here, the way a player would
/// walk her into corners). The shoulder, sensitivity and inversion are process-wide settings, hence the collection.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CameraTests : IClassFixture<SchoolFixture>, IDisposable
{
    /// <summary>Round the near plane's corners (0.1 m away at a 60 degree view).</summary>
    private const float NearPlaneReach = 0.12f;

    private readonly SchoolFixture _school;
    private readonly HeadlessHost _host;
    private readonly CameraController _cam;
    private readonly Transform _veyla;

    /// <summary>What a test put into the shared school, taken out again after it, passed or failed.</summary>
    private readonly List<SceneObject> _made = new();

    /// <summary>
    /// xUnit creates the class anew for every case, so this runs before each data row. The lock is
    /// released because a locked camera ignores input and does not follow her. Place comes last: it
    /// steps the host, and that step moves the camera using the values set just before.
    /// </summary>
    public CameraTests(SchoolFixture school)
    {
        _school = school;
        _host = school.Host;
        StaticReferences.ResetForTests();
        _cam = _host.Engine.Rendering.MainCamera!.Owner.Get<CameraController>()!;
        _veyla = _host.Engine.FindObject(CameraController.PlayerName)!.Transform;
        _cam.LockState(false);
        _cam.MousePos = Vector2.Zero;
        _cam.distance = CameraController.FreeDistance;
        _cam.camShoulderDist = 0f;
        Place(SchoolPlan.Gate + new Vector3(0f, 0f, 3f), 0f);
    }

    /// <summary>
    /// Runs after a failed test too. The stored shoulder must go because the preferences belong to
    /// the shared host, and a later test asserts that the key is absent.
    /// </summary>
    public void Dispose()
    {
        foreach (SceneObject o in _made)
        {
            if (!o.IsDestroyed)
            {
                o.Destroy();
            }
        }
        _host.Engine.Prefs.DeleteKey(CameraController.OverShoulderKey);
        StaticReferences.ResetForTests();
    }

    /// <summary>
    /// The step is part of placing her: without it the camera would still stand where it was for
    /// her old position.
    /// </summary>
    private void Place(Vector3 feet, float heading)
    {
        _veyla.SetPositionAndRotation(feet, Rotation.Yaw(heading));
        _host.Step();
    }

    /// <summary>
    /// Read anew at each use, so a test that compares across steps has to keep the earlier value in
    /// a local.
    /// </summary>
    private Vector3 CameraPosition => _cam.Transform.Position;

    private Vector3 PivotPosition => _cam.Pivot!.Position;

    // Veyla's feet 0.35 m (her capsule's radius) off the walls of a corner, or against one wall of a narrow place.
    public static TheoryData<string, float, float, float> Corners => new()
    {
        { "corridor, west end, south corner", -17.35f, 0f, 10.15f },
        { "corridor, west end, north corner", -17.35f, 0f, 12.25f },
        { "corridor, middle, against the south wall", 3f, 0f, 10.15f },
        { "corridor, east end, north corner", 27.35f, 0f, 12.25f },
        { "classroom 1, south-west corner by the windows", -17.35f, 0f, 3.15f },
        { "locker room, north-east corner", 27.35f, 0f, 9.25f },
        { "theatre room upstairs, south-west corner", -17.35f, 3.6f, 3.15f },
        { "outside, against the front wall under the canopy", 10f, 0f, 2.15f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Backed_into_a_corner_the_camera_stays_on_her_side_of_every_wall(string where, float x, float y, float z)
    {
        Place(new Vector3(x, y, z), 0f);
        PhysicsWorld physics = _host.Engine.Physics;
        LayerMask walls = Layers.CameraBlocking;
        int pulledIn = 0;
        // The free view and both shoulders are tried, since the sideways offset can push the
        // camera into a wall that the centred view clears.
        foreach ((float distance, float shoulder) in new[] { (2.5f, 0f), (2f, -0.3f), (2f, 0.3f) })
        {
            // Pitch takes the six values -85, -66, -47, -28, -9 and 10, both limits included. With
            // 12 yaws and 3 distance and shoulder pairs that makes 216 poses for each place.
            for (float pitch = -85f; pitch <= 10f; pitch += 19f)
            {
                for (float yaw = 0f; yaw < 360f; yaw += 30f)
                {
                    _cam.MousePos = new Vector2(yaw, pitch);
                    // Set again for every pose, because the camera adjusts its distance by itself
                    // over time and would otherwise drift away from the pose under test.
                    _cam.distance = distance;
                    _cam.camShoulderDist = shoulder;
                    _host.Step();
                    Vector3 pivot = PivotPosition;
                    Vector3 camera = CameraPosition;
                    string pose = $"{where}: yaw {yaw}, pitch {pitch}, distance {distance}, shoulder {shoulder}, camera {camera}";
                    Assert.False(physics.LineCast(pivot, camera, walls, out RayHit hit), $"{pose}: the view from the pivot passes through '{hit.Collider?.Owner.Name}'");
                    // A clear line from the pivot is not enough: the camera's centre can be in
                    // front of a wall while the edge of its near plane already reaches through it.
                    Assert.False(physics.CheckSphere(camera, NearPlaneReach, walls), $"{pose}: the near plane cuts into a wall");
                    // The 5 cm of slack keeps rounding from counting as a pull-in: with 2.5 m
                    // asked for, the camera has to be nearer than 2.45 m.
                    if (Vector3.Distance(pivot, camera) < distance - 0.05f)
                    {
                        pulledIn++;
                    }
                }
            }
        }
        // The place really is tight: the walls had to bring the camera in for many of the angles.
        Assert.True(pulledIn > 30, $"{where}: the camera came in only {pulledIn} times; is there a wall here?");
    }

    [Fact]
    public void The_shoulder_button_swaps_sides_over_a_shoulder_and_does_nothing_without_one()
    {
        // Press and release fall in separate steps, so that each call counts as a new press.
        void Press()
        {
            _host.Press("OverShoulder");
            _host.Step();
            _host.Release("OverShoulder");
            _host.Step();
        }
        // Projects the way from pivot to camera onto the camera's right: positive over the right
        // shoulder, negative over the left, whichever way she faces.
        float Side() => Vector3.Dot(CameraPosition - PivotPosition, _cam.Transform.Right);

        Press();
        _host.StepSeconds(3);
        Assert.Equal(OverShoulderType.None, StaticReferences.OverShoulder);
        // A press without a shoulder must not store anything either, or the next start would read
        // a choice the player never made.
        Assert.False(_host.Engine.Prefs.HasKey(CameraController.OverShoulderKey));
        Assert.Equal(2.5f, Vector3.Distance(PivotPosition, CameraPosition), 0.02f);

        // The mode is set directly because, as just shown, the button cannot switch a shoulder
        // view on. The three seconds let the camera glide to its new side and distance.
        StaticReferences.OverShoulder = OverShoulderType.Left;
        _host.StepSeconds(3);
        Assert.Equal(-0.3f, Side(), 0.01f);
        Assert.Equal(2f, _cam.distance, 0.01f);

        Press();
        Assert.Equal(OverShoulderType.Right, StaticReferences.OverShoulder);
        // The stored number is 2 for right and 1 for left, the same values the camera reads back
        // when it starts.
        Assert.Equal(2, _host.Engine.Prefs.GetInt(CameraController.OverShoulderKey));
        _host.StepSeconds(3);
        Assert.Equal(0.3f, Side(), 0.01f);

        Press();
        Assert.Equal(OverShoulderType.Left, StaticReferences.OverShoulder);
        Assert.Equal(1, _host.Engine.Prefs.GetInt(CameraController.OverShoulderKey));
        _host.StepSeconds(3);
        Assert.Equal(-0.3f, Side(), 0.01f);
    }

    // One second of input; the yaw grows against "Mouse X" and with "Joystick X", the pitch with the Y axes.
    [Theory]
    [InlineData("Mouse X", 1f, false, 150, -150f, 0f)]
    [InlineData("Mouse X", 0.5f, false, 300, -150f, 0f)]
    [InlineData("Joystick X", 1f, false, 150, 150f, 0f)]
    [InlineData("Joystick X", -0.5f, true, 150, -75f, 0f)] // inversion is for the pitch only
    [InlineData("Mouse Y", 0.2f, false, 150, 0f, 30f)]
    [InlineData("Mouse Y", 0.2f, true, 150, 0f, -30f)]
    [InlineData("Joystick Y", -0.2f, true, 75, 0f, 15f)]
    public void Mouse_and_stick_turn_the_camera_by_sensitivity_degrees_per_second(string axis, float value, bool inverse, int sensitivity, float yaw, float pitch)
    {
        StaticReferences.IsInverseCamera = inverse;
        StaticReferences.Sensitivity = sensitivity;
        // Starting at -40 leaves room on both sides: the 30 degree turns end at -10 or -70, clear
        // of the limits at 10 and -85, so clamping cannot distort the result.
        _cam.MousePos = new Vector2(0f, -40f);
        // Sixty steps make one second, so the turn is value times sensitivity: -0.5 on the stick
        // at 150 gives -75 degrees.
        _host.HoldAxis(axis, value, 60);
        _host.Step();
        Assert.Equal(yaw, _cam.MousePos.X, 0.05f);
        Assert.Equal(-40f + pitch, _cam.MousePos.Y, 0.05f);
        // The camera itself turned: it looks along its yaw and stands behind the pivot.
        Assert.Equal(Rotation.Wrap360(-_cam.MousePos.X), _cam.Transform.Euler.Y, 0.1f);
        Vector3 toPivot = Vector3.Normalize(PivotPosition - CameraPosition);
        // A dot product above 0.999 allows about 2.5 degrees between the view direction and the
        // line to the pivot.
        Assert.True(Vector3.Dot(toPivot, _cam.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void Pitch_stays_within_its_limits_however_long_the_stick_is_held()
    {
        _host.HoldAxis("Joystick Y", 1f, 600);
        // Compared without tolerance, since a clamped value lands exactly on its limit.
        Assert.Equal(10f, _cam.MousePos.Y);
        _host.HoldAxis("Joystick Y", -1f, 600);
        Assert.Equal(-85f, _cam.MousePos.Y);
        _host.HoldAxis("Joystick X", 1f, 600);
        Assert.InRange(_cam.MousePos.X, -360f, 360f);
    }

    [Fact]
    public void A_locked_camera_holds_still_a_cut_stays_put_and_unlocking_brings_it_back_behind_her()
    {
        // Lets the camera come to rest first, so that any later change must come from the move or
        // the input.
        _host.Step(30);
        Vector3 before = CameraPosition;
        Quaternion turn = _cam.Transform.Rotation;

        _cam.LockState(true);
        // She is moved and the mouse is held together, so both things that normally drive the
        // camera are shown to be cut off.
        _veyla.Position += new Vector3(2f, 0f, 3f);
        _host.HoldAxis("Mouse X", 1f, 30);
        Assert.Equal(Vector2.Zero, _cam.MousePos);
        Assert.Equal(before, CameraPosition);
        Assert.Equal(turn, _cam.Transform.Rotation);

        SceneObject shot = _host.Engine.Create("Shot", new Vector3(5f, 4f, -20f));
        // Registered at once, so that Dispose removes it from the shared School even if an
        // assertion below fails.
        _made.Add(shot);
        shot.Transform.Rotation = Rotation.Euler(20f, 135f, 0f);
        _cam.MoveToPosition(shot.Transform);
        _host.HoldAxis("Joystick X", 1f, 30);
        Assert.False(_cam.CanMove);
        Assert.Equal(shot.Transform.Position, CameraPosition);
        Assert.True(Rotation.Angle(shot.Transform.Rotation, _cam.Transform.Rotation) < 0.01f);

        _cam.LockState(false);
        // A single step has to be enough: the camera returns to its orbit at once and does not
        // glide back from the shot.
        _host.Step();
        Assert.Equal(2.5f, Vector3.Distance(PivotPosition, CameraPosition), 0.02f);
        Assert.Equal(_veyla.Position + new Vector3(0f, 1f, 0f), PivotPosition);
    }
}

/// <summary>The camera's rules in a small rig (Veyla and one wall), where the numbers can be worked out by hand.</summary>
[Collection(ProcessWideState.Name)]
public class CameraRigTests
{
    /// <summary>
    /// Builds and loads a scene with the camera, her two bones and a wall. The wall is 1 m thick
    /// and centred half a metre further back, so its near face lies exactly wallBehind metres
    /// behind her: 1.5 puts the centre at z = -2 and the face at -1.5. The bones sit off her axis,
    /// so a pivot on the hips cannot be mistaken for the default one.
    /// </summary>
    private static (HeadlessHost Host, CameraController Cam) Rig(float wallBehind, float scale = 1f, Action<Engine>? before = null)
    {
        var host = new HeadlessHost();
        // Has to run before the scene loads, because the camera reads its stored preferences as it
        // starts.
        before?.Invoke(host.Engine);
        host.Engine.Scenes.Register("Wall", 0, s =>
        {
            s.Create("Main Camera").Add<CameraController>();
            SceneObject veyla = s.Create(CameraController.PlayerName);
            veyla.Tag = CameraController.PlayerTag;
            veyla.Transform.LocalScale = new Vector3(scale);
            veyla.CreateChild("Hips", new Vector3(0.4f, 0.9f, 0.3f));
            veyla.CreateChild("Head", new Vector3(0.4f, 1.6f, 0.3f));
            // Veyla faces +z, so the camera stands towards -z.
            SceneObject wall = s.Create("Wall", new Vector3(0f, 1.5f, -wallBehind - 0.5f));
            wall.Layer = Layers.Walls;
            wall.Add<BoxCollider>(b => b.Size = new Vector3(10f, 3f, 1f));
        });
        host.Load("Wall");
        host.Step(2);
        return (host, host.Engine.FindFirst<CameraController>()!);
    }

    [Theory]
    // wall behind the pivot, distance kept, pivot height: d = hit - 0.4, at least 0.3; the pivot rises to lerp(1.5, 1, d / 2)
    [InlineData(1.5f, 1.1f, 1.225f)]
    [InlineData(0.6f, 0.3f, 1.425f)]
    public void A_wall_behind_her_pulls_the_camera_in_and_raises_the_pivot(float wallBehind, float kept, float pivotHeight)
    {
        (HeadlessHost host, CameraController cam) = Rig(wallBehind);
        // For the wall at 1.5 m, 1.5 - 0.4 keeps 1.1 m, and the pivot rises to 1.5 - 0.5 * 0.55 =
        // 1.225. At 0.6 m the 0.2 left over is lifted to the 0.3 minimum, giving 1.425.
        Assert.Equal(kept, Vector3.Distance(cam.Pivot!.Position, cam.Transform.Position), 0.01f);
        Assert.Equal(pivotHeight, cam.Pivot.LocalPosition.Y, 0.01f);
        Assert.False(host.Engine.Physics.CheckSphere(cam.Transform.Position, 0.12f, Layers.CameraBlocking));
    }

    [Fact]
    public void Hard_against_the_wall_the_camera_comes_in_closer_than_its_minimum_rather_than_into_the_wall()
    {
        (HeadlessHost host, CameraController cam) = Rig(0.35f);
        Vector3 camera = cam.Transform.Position;
        // The usual 0.3 m minimum would leave just 0.05 m to a wall at 0.35 m, less than the 0.12
        // m the near plane needs. At 0.21 m or nearer, at least 0.14 m remains.
        Assert.InRange(Vector3.Distance(cam.Pivot!.Position, camera), 0f, 0.21f);
        Assert.False(host.Engine.Physics.LineCast(cam.Pivot.Position, camera, Layers.CameraBlocking));
        Assert.False(host.Engine.Physics.CheckSphere(camera, 0.12f, Layers.CameraBlocking));
    }

    [Fact]
    public void With_a_scaled_character_the_camera_does_not_avoid_walls()
    {
        (HeadlessHost _, CameraController cam) = Rig(0.6f, scale: 2f);
        Assert.False(cam.AvoidClipping);
        Assert.Equal(2f, cam.distMultiplier);
    }

    [Fact]
    public void Following_the_hips_the_pivot_is_the_hip_bone_and_rises_towards_the_head_when_pulled_in()
    {
        (HeadlessHost host, CameraController cam) = Rig(10f);
        Transform veyla = cam.Pivot!.Parent!;
        cam.Hips = veyla.Find("Hips");
        cam.Head = veyla.Find("Head");
        cam.cameraType = CameraType.FollowHips;
        host.Step();
        Assert.Equal(cam.Hips!.Position, cam.Pivot.Position);

        // A wall 1.5 m behind the hips: d = 1.1, so the pivot goes 45 % of the way from the hips to the head.
        veyla.Position = new Vector3(0f, 0f, -8.5f - 0.3f);
        host.Step();
        // The share is 1 - 1.1 / 2 = 0.45 of the 0.7 m between hips and head, which gives a height
        // of 1.215 m.
        Assert.Equal(0.9f + 0.7f * 0.45f, cam.Pivot.Position.Y, 0.01f);
        Assert.Equal(1.1f, Vector3.Distance(cam.Pivot.Position, cam.Transform.Position), 0.01f);

        // Without bones (a cutscene before the player has started) it falls back to the pivot's offset.
        cam.Hips = null;
        veyla.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(new Vector3(0f, 1f, 0f), cam.Pivot.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, -15f)]
    [InlineData(90f, 0f, -80f, -15f)]
    [InlineData(270f, -10f, -260f, -5f)] // a seat tipped back 10 degrees reads as -10, not 350
    public void Seat_angles_become_world_angles(float seatHeading, float seatPitch, float worldYaw, float worldPitch)
    {
        var host = new HeadlessHost();
        SceneObject seat = host.Engine.Create("Seat");
        seat.Transform.Rotation = Rotation.Euler(seatPitch, seatHeading, 0f);
        // The seat's angles are subtracted: 10 - 270 gives -260, and -15 - (-10) gives -5. A pitch
        // read as 350 would give -365 instead.
        Vector2 world = CameraController.ConvertLocalToWorld(new Vector2(10f, -15f), seat.Transform);
        Assert.Equal(worldYaw, world.X, 0.01f);
        Assert.Equal(worldPitch, world.Y, 0.01f);
    }

    [Theory]
    [InlineData(2, OverShoulderType.Right)]
    [InlineData(1, OverShoulderType.Left)]
    [InlineData(7, OverShoulderType.None)] // not a shoulder: the current mode stays
    public void The_stored_shoulder_is_taken_when_the_camera_starts(int stored, OverShoulderType expected)
    {
        // The row with 7 expects the mode to stay as it was, so it must begin from None and not
        // from what another test left.
        StaticReferences.ResetForTests();
        try
        {
            (HeadlessHost _, CameraController cam) = Rig(10f, before: e => e.Prefs.SetInt(CameraController.OverShoulderKey, stored));
            Assert.Equal(expected, StaticReferences.OverShoulder);
        }
        finally
        {
            StaticReferences.ResetForTests();
        }
    }
}
