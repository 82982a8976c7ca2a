using System.Numerics;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Physics;

namespace Veyla.Game.Tests.Players;

/// <summary>
/// The School on the headless host with Veyla in it, shared by a test class. Each test puts her somewhere with
/// <see cref="Place"/> and then plays: input goes in through the scripted layer, as a player's keys would.
/// </summary>
public sealed class VeylaInSchool
{
    public static readonly Vector3 Gate = new(0f, 0f, -28f);

    public VeylaInSchool()
    {
        Host = new HeadlessHost();
        GameSetup.Install(Host.Engine);
        Host.Load("School");
        Host.Step(2);
        Player = Player.Instance ?? throw new InvalidOperationException("the School has no player");
        Controller = Player.playerController!;
        Capsule = Player.characterController!;
        Camera = Host.Engine.Rendering.MainCamera!.Transform;
        // The player's hand on the mouse: the camera looks where the test turned it, frame after frame, whatever a
        // camera rig does with it late in the frame before.
        Host.BeforeFrame += _ => TurnCamera(_cameraYaw);
    }

    private float _cameraYaw;

    public HeadlessHost Host { get; }

    public Player Player { get; }

    public PlayerController Controller { get; }

    public CharacterCapsule Capsule { get; }

    public Transform Veyla => Player.Transform;

    public Transform Camera { get; }

    public float Heading => PlayerController.HeadingOf(Veyla);

    public Vector3 Position => Veyla.Position;

    /// <summary>Lets go of every input, puts her at a place facing <paramref name="yaw"/>, turns the camera, and lets her settle.</summary>
    public void Place(Vector3 position, float yaw = 0f, float cameraYaw = 0f)
    {
        Host.Input.ClearScripted();
        Host.Engine.MakeCurrent();
        Player.CarriedStudent = null;
        Player.UpdateLocomotion();
        Controller.CanMove = true;
        Controller.toggledRun = false;
        Veyla.SetPositionAndRotation(position, Rotation.Yaw(yaw));
        TurnCamera(cameraYaw);
        Host.Step(5);
    }

    /// <summary>Turns the camera to look level along <paramref name="yaw"/>, from behind her.</summary>
    public void TurnCamera(float yaw)
    {
        _cameraYaw = yaw;
        Quaternion r = Rotation.Yaw(yaw);
        Camera.SetPositionAndRotation(Veyla.Position + Vector3.Transform(new Vector3(0f, 1.6f, -3f), r), r);
        // The orbit camera keeps that heading from then on.
        if (Camera.Owner.Get<CameraController>() is CameraController orbit)
        {
            orbit.MousePos = new Vector2(-yaw, 0f);
        }
    }

    /// <summary>How far she goes across the ground in <paramref name="frames"/> frames.</summary>
    public float Travel(int frames)
    {
        Vector3 a = Position;
        Host.Step(frames);
        Vector3 b = Position;
        return new Vector2(b.X - a.X, b.Z - a.Z).Length();
    }

    /// <summary>Walks (or runs) to a point on the ground the way a player does: camera towards it, stick forward.</summary>
    public void WalkTo(string step, float x, float z, bool run = false, float within = 0.3f)
    {
        float distance = new Vector2(x - Position.X, z - Position.Z).Length();
        float speed = run ? Controller.RunSpeed : Controller.WalkSpeed;
        int budget = (int)(distance / speed * 60f * 1.5f) + 120;
        Host.SetAxis("Vertical", 1f);
        if (run)
        {
            Host.Press("Run");
        }
        else
        {
            Host.Release("Run");
        }
        Host.BeforeFrame += Steer;
        try
        {
            Host.RunUntil(() => new Vector2(x - Position.X, z - Position.Z).Length() < within, budget,
                $"Veyla to get {step} (she is at {Position}, {new Vector2(x - Position.X, z - Position.Z).Length():0.0} m short of ({x}, {z}))");
        }
        finally
        {
            Host.BeforeFrame -= Steer;
            Host.SetAxis("Vertical", 0f);
            Host.Release("Run");
        }

        void Steer(long frame)
        {
            Vector3 p = Position;
            TurnCamera(MathF.Atan2(x - p.X, z - p.Z) * Rotation.RadToDeg);
        }
    }
}
