using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Characters;
using Veyla.Game.Content.Items;
using Veyla.Game.Frame;
using Veyla.Game.Players;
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
    /// <summary>Her uniform at a blood level (0 clean to 3 soaked).</summary>
    public static Texture UniformTexture(int blood) => CharacterTextures.Uniform(Math.Clamp(blood, 0, 3));

    /// <summary>Her skin and tights at a blood level of the hands (0 clean to 3 soaked).</summary>
    public static Texture BodyTexture(int blood) =>
        CharacterTextures.Body(VeylaCosmetics.VeylaSkin, VeylaCosmetics.VeylaStockings, Math.Clamp(blood, 0, 3));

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
        Inventory inventory = root.Add<Inventory>();
        Player player = root.Add<Player>(p =>
        {
            p.LocomotionTypes = new[] { Normal(), Carrying(), Normal() };
            p.itemAnimations = HoldPoses();
            p.inventoryManager = inventory;
            p.playerController = controller;
            p.characterController = capsule;
            p.cosmetics = cosmetics;
            p.rig = rig;
            p.animations = rig.Animations;
            p.BodyTextures = [BodyTexture(0), BodyTexture(1), BodyTexture(2), BodyTexture(3)];
            p.UniformTextures = [UniformTexture(0), UniformTexture(1), UniformTexture(2), UniformTexture(3)];
            // Where a carried body's hips rest: just in front of her right shoulder, the body turned to face behind her
            // so that its waist lies over the shoulder, its back hangs down hers and its legs down her front. Low enough
            // that the waist stays under her head as she leans into a run, and within the reach of the body's "Drop".
            Transform carry = root.CreateChild("Pick Up Target", new Vector3(0.2f, 1.38f, 0.15f)).Transform;
            carry.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            p.pickUpTarget = carry;
            // Taken along on rainy days; the first frame throws it away otherwise.
            p.umbrella = UmbrellaModel.Build(scene, ItemMaterial);
            p.censorParticle = CensorCloud(root);
        });
        inventory.player = player;
        root.Add<DebugWeapon>(d =>
        {
            d.player = player;
            d.weapon = BuildBat(scene);
        });
        return player;
    }

    /// <summary>The cloud of soft white puffs she changes clothes behind.</summary>
    private static ParticleEmitter CensorCloud(SceneObject root) =>
        root.CreateChild("Censor Cloud", new Vector3(0f, 1f, 0f)).Add<ParticleEmitter>(e =>
        {
            e.PlayOnStart = false;
            e.Looping = false;
            e.Duration = 0.4f;
            e.EmissionRate = 0f;
            e.MaxParticles = 80;
            e.Shape = EmitterShape.Sphere;
            e.Radius = 0.35f;
            e.Speed = new FloatRange(0.1f, 0.4f);
            e.Lifetime = new FloatRange(0.8f, 1.2f);
            e.Size = new FloatRange(0.35f, 0.6f);
            e.StartColor = new Color(1f, 0.97f, 0.98f, 0.95f);
            e.EndColor = new Color(1f, 0.97f, 0.98f, 0f);
            e.AddBurst(0f, 60);
        });

    /// <summary>What her umbrella and the developer's bat are drawn with: the school's toon look, coloured per vertex.</summary>
    private static readonly Material ItemMaterial = new(Color.White, "veyla items") { Shading = Shading.Toon };

    /// <summary>The developer key's weapon: the school's bat, kept out of sight until the key hands it to her.</summary>
    public static Item BuildBat(Scene scene)
    {
        ItemKind bat = Array.Find(SchoolItems.All, k => k.Shape == ItemShape.Bat)!;
        Item item = SchoolItems.Build(scene.Create("Developer Items"), bat, new Vector3(0f, -100f, 0f), 0f, ItemMaterial);
        item.Owner.SetActive(false);
        return item;
    }

    /// <summary>
    /// How she holds things: a weapon in her fist (0), the umbrella open (1) and closed (2), something big in both
    /// arms (3).
    /// </summary>
    public static ItemSpecificAnimation[] HoldPoses() =>
    [
        new() { animationName = Player.FistClip, weight = 1f },
        new() { animationName = Player.HoldUmbrellaClip, weight = 1f },
        new() { animationName = Player.HoldUmbrellaClosedClip, weight = 1f },
        new() { animationName = Player.HoldBoxClip, weight = 1f },
    ];

    /// <summary>Height of the interface's top bar, where the weekday and her sanity are shown.</summary>
    private const float TopBar = 40f;

    /// <summary>
    /// Her part of a gameplay scene's interface: the sanity reading in the top right corner of the gameplay interface
    /// (which she fades) and the desaturation on the main camera that follows her sanity.
    /// </summary>
    public static void AttachInterface(Player player, Transform gameplay, UiCanvasGroup gameplayGroup, Camera? mainCamera)
    {
        Scene scene = player.Owner.Scene;
        UiRect box = UiBuild.Rect(gameplay, "Sanity");
        box.Place(new Vector2(1f, 1f), new Vector2(-24f, -18f), new Vector2(200f, TopBar));
        UiText caption = UiBuild.Text(box.Transform, "Sanity Caption", "Sanity", 20f, UiTextAlign.Left);
        caption.RectOf().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(100f, TopBar));
        UiText label = UiBuild.Text(box.Transform, "Sanity Label", Player.SanityText(player.sanity), 26f, UiTextAlign.Right);
        label.RectOf().Place(new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(100f, TopBar));
        foreach (UiText t in new[] { caption, label })
        {
            t.Bold = true;
            t.OutlineWidth = 2f;
            t.OutlineColor = UiStyle.Default.TextOutline;
        }
        scene.Engine.Ui.Glyphs.AddTable("sanity", [caption.Text, "0123456789%"]);

        player.sanityLabel = label;
        player.gameplayCanvas = gameplayGroup;
        if (mainCamera != null)
        {
            player.selectiveGrayscale = mainCamera.Owner.Get<Desaturation>() ?? mainCamera.Owner.Add<Desaturation>();
        }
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
        HoldButton(buttons.Transform, handler, InteractInput, new Vector2(-70f, 150f));
        buttons.Owner.SetActive(StaticReferences.MobileDevice);
        return stick;
    }

    public const string InteractInput = "Interact";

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
            // The interact button also holds the current prompt, as the key does.
            if (input == InteractInput && GameManager.Instance?.promptManager is { IsDestroyed: false } prompts)
            {
                prompts.SetPrompt(down);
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
