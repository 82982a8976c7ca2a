using System.Numerics;
using Veyla.Game.Content.Characters;
using Veyla.Platform;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.Players;

/// <summary>
/// Puts Veyla into a gameplay scene: the object named "Veyla" and tagged "Player" with her capsule, her body, her
/// locomotion sets and controller, and the phone's on-screen stick and buttons (hidden on the desktop).
/// </summary>
public static class VeylaBuilder
{
    public const string Name = "Veyla";
    public const string Tag = "Player";

    /// <summary>Her body under the root; the root keeps the name others look her up by.</summary>
    public const string ModelName = "Model";

    public const float CapsuleRadius = 0.28f;
    public const float CapsuleHeight = 1.6f;

    /// <summary>Her everyday set: her own walk and idle, the sprint.</summary>
    public static LocomotionVariables Normal() => new()
    {
        IdleAnimation = "f02_newIdle_00",
        WalkAnimation = "f02_newWalk_00",
        RunAnimation = "f02_sprint_00",
        WalkSpeed = 1f,
        RunSpeed = 5f,
        CanRun = true,
    };

    /// <summary>Carrying a body over her shoulder: the carry clips, and a heavy run (the carry run clip plays slowed to match).</summary>
    public static LocomotionVariables Carrying() => new()
    {
        IdleAnimation = "carryIdle",
        WalkAnimation = "carryWalk",
        RunAnimation = "carryRun",
        WalkSpeed = 1f,
        RunSpeed = 2.5f,
        CanRun = true,
    };

    public static Player Build(Scene scene, Vector3 position, float yaw)
    {
        SceneObject root = scene.Create(Name);
        root.Tag = Tag;
        root.Layer = Layers.Player;
        root.Transform.SetPositionAndRotation(position, Rotation.Yaw(yaw));
        CharacterCapsule capsule = root.Add<CharacterCapsule>(c =>
        {
            c.Radius = CapsuleRadius;
            c.Height = CapsuleHeight;
            c.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
            c.CollisionMask = Layers.Solid;
        });

        CharacterRig rig = CharacterFactory.BuildVeyla(root);
        rig.Owner.Name = ModelName;
        // She comes to school with her bookbag on; she leaves it at her desk.
        VeylaCosmetics cosmetics = rig.Owner.Add<VeylaCosmetics>(c => c.hasBookbag = true);
        SetLayer(rig.Transform, Layers.Player);

        UiJoystick stick = MobileControls(scene, out InputHandler inputHandler);
        PlayerController controller = root.Add<PlayerController>(p =>
        {
            p.controller = capsule;
            p.cosmetics = cosmetics;
            p.rig = rig;
            p.animations = rig.Animations;
            p.MovementJoystick = stick;
            p.mainCamera = scene.FindObject("Main Camera")?.Transform;
        });
        return root.Add<Player>(p =>
        {
            p.LocomotionTypes = new[] { Normal(), Carrying(), Normal() };
            p.playerController = controller;
            p.characterController = capsule;
            p.cosmetics = cosmetics;
            p.rig = rig;
            p.animations = rig.Animations;
        });
    }

    /// <summary>The phone's controls: the movement stick bottom left, run and interact bottom right.</summary>
    private static UiJoystick MobileControls(Scene scene, out InputHandler inputHandler)
    {
        UiCanvas canvas = UiBuild.Canvas(scene, "Mobile Controls", sortOrder: 20);
        InputHandler handler = canvas.Owner.Add<InputHandler>();
        inputHandler = handler;

        UiRect stickArea = UiBuild.Rect(canvas.Transform, "Movement Joystick");
        stickArea.Place(new Vector2(0f, 0f), new Vector2(70f, 60f), new Vector2(220f, 220f));
        stickArea.Owner.Add<UiCanvasGroup>(g => g.Alpha = 0f);
        stickArea.Owner.Add<UiImage>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.18f);
            i.CornerRadius = 110f;
        });
        UiImage knob = UiBuild.Image(stickArea.Transform, "Knob", new Color(1f, 1f, 1f, 0.55f), 45f);
        knob.RectOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        UiJoystick stick = stickArea.Owner.Add<UiJoystick>(j =>
        {
            // The controller reads the stick itself; it must not also write "Horizontal" and "Vertical".
            j.Stick = new FixedJoystick();
            j.Knob = knob.RectOf();
        });

        UiRect buttons = UiBuild.Rect(canvas.Transform, "Buttons");
        HoldButton(buttons.Transform, handler, "Run", new Vector2(-200f, 70f));
        HoldButton(buttons.Transform, handler, "Interact", new Vector2(-70f, 150f));
        buttons.Owner.SetActive(StaticReferences.MobileDevice);
        return stick;
    }

    private static void HoldButton(Transform parent, InputHandler handler, string input, Vector2 position)
    {
        UiImage face = UiBuild.Image(parent, input + " Button", new Color(1f, 1f, 1f, 0.3f), 55f);
        face.RectOf().Place(new Vector2(1f, 0f), position, new Vector2(110f, 110f));
        UiBuild.Text(face.Transform, "Label", input, 22f);
        UiHoldButton button = face.Owner.Add<UiHoldButton>();
        button.HeldChanged += down =>
        {
            if (down)
            {
                handler.SetButtonDown(input);
            }
            else
            {
                handler.SetButtonUp(input);
            }
        };
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.Owner.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }
}
