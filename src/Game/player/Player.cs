using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Environment;
using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Players;

/// <summary>
/// Veyla: the one player of a gameplay scene, published by the scene hub. Her locomotion sets and the switch between
/// them; her sanity and what it shows (<c>Player.Sanity.cs</c>), the blood on her (<c>Player.Blood.cs</c>), the hold
/// poses, the reach for an item, cutscenes and placing her (<c>Player.Actions.cs</c>), and the ways a run ends
/// (<c>Player.GameOver.cs</c>). Students read this state to decide what they witness; kills, pushes and story scenes
/// write it.
/// </summary>
public sealed partial class Player : Component, ISanitySource
{
    /// <summary>Index of the everyday set in <see cref="LocomotionTypes"/>.</summary>
    public const int NormalLocomotion = 0;

    /// <summary>Index of the set used while carrying a body.</summary>
    public const int CarryingLocomotion = 1;

    // The clips her state drives by weight, each on a layer of its own over locomotion.
    public const string FistClip = "f02_newFist_00";
    public const string HoldBoxClip = "holdBox";
    public const string PickUpClip = "f02_pickUp_00";
    public const string DrunkIdleClip = "drunk idle";
    public const string DrunkWalkClip = "drunk walk";
    public const string DrunkRunClip = "drunk run";
    public const string ReachBookbagClip = "reachBookbag";
    public const string HoldUmbrellaClip = "holdUmbrella";
    public const string HoldUmbrellaClosedClip = "holdUmbrellaClosed";

    /// <summary>The four fence lines of the school grounds (she leaves southwards through the gate).</summary>
    public const float FenceSouth = -31f, FenceNorth = 18.65f, FenceEast = 33.85f, FenceWest = -76.85f;

    /// <summary>Locomotion sets: normal, carrying a body, and a spare the scene may fill.</summary>
    public LocomotionVariables[] LocomotionTypes = { new(), new(), new() };

    /// <summary>Hold poses, layered over locomotion; an item picks its entry by <see cref="Item.AnimationIndex"/>.</summary>
    public ItemSpecificAnimation[] itemAnimations = [];

    public Inventory? inventoryManager;

    /// <summary>The point whose position and rotation a carried body takes.</summary>
    public Transform? pickUpTarget;

    /// <summary>The umbrella she carries on rainy days.</summary>
    public Umbrella? umbrella;

    /// <summary>Her skin from clean (0) to heavily bloodied (3): the blood on her hands.</summary>
    public Texture[] BodyTextures = [];

    /// <summary>Her uniform from clean (0) to heavily bloodied (3).</summary>
    public Texture[] UniformTextures = [];

    /// <summary>Shows sanity as a percentage.</summary>
    public UiText? sanityLabel;

    /// <summary>The screen's colour follows her sanity.</summary>
    public Desaturation? selectiveGrayscale;

    /// <summary>The gameplay interface, faded in and out.</summary>
    public UiCanvasGroup? gameplayCanvas;

    /// <summary>The cloud shown while she changes clothes.</summary>
    public ParticleEmitter? censorParticle;

    /// <summary>The item in her hand.</summary>
    public Item? CurrentItem;

    /// <summary>The item in her hand is a weapon.</summary>
    public bool Armed;

    /// <summary>The body being carried (set by the student when picked up).</summary>
    public Student? CarriedStudent;

    /// <summary>The item she is reaching for.</summary>
    public Item? TargetItem;

    public Transform? Hips, Spine, Spine3, Head, RightArm;

    /// <summary>A kill or push animation is running.</summary>
    public bool Killing;

    /// <summary>She carries a body inside a throw zone.</summary>
    public bool CanThrowBody;

    /// <summary>The student chasing her (cleared when that student dies or is disabled).</summary>
    public Student? Chaser;

    /// <summary>Displayed sanity, 0 to 1, eased towards <see cref="nextSanity"/>. The music mixes by it.</summary>
    public float sanity = 1f;

    /// <summary>What the music mixes its calm and tense layers by.</summary>
    public float DisplayedSanity => sanity;

    /// <summary>The sanity that game events write, 0 to 1.</summary>
    public float nextSanity = 1f;

    public PlayerController? playerController;
    public AnimationPlayer? animations;
    public VeylaCosmetics? cosmetics;

    /// <summary>The hand socket for held items.</summary>
    public Transform? itemParent;

    public CharacterCapsule? characterController;

    /// <summary>Veyla's body: bones and clips.</summary>
    public CharacterRig? rig;

    /// <summary>Fence her into the school grounds.</summary>
    public bool restrictionEnabled = true;

    public float bloodOnHands;
    public float bloodOnUniform;
    public bool isGameOver;

    /// <summary>Blood is ignored from now on.</summary>
    public bool disableBlood;

    public int currentLocomotion;

    /// <summary>The reach pose towards <see cref="TargetItem"/>.</summary>
    public Quaternion spineTargetRotation = Quaternion.Identity, spine3TargetRotation = Quaternion.Identity, rightArmTargetRotation = Quaternion.Identity;

    /// <summary>Hide the gameplay interface.</summary>
    public bool gameplayHidden;

    /// <summary>Scales passive sanity recovery (0 in the nightmare).</summary>
    public float sanityRestorationMultiplier = 1f;

    // The pending delayed cross-fade.
    public string? crossfadeAnimation;
    public float crossfadeWeight;
    public string? crossFadeOriginalAnimation;

    [ThreadStatic]
    private static Player? ThreadPlayer;

    /// <summary>The player of the current scene (set by the hub).</summary>
    public static Player? Instance
    {
        get => ThreadPlayer;
        set => ThreadPlayer = value;
    }

    /// <summary>Whether input drives her.</summary>
    public bool CanMove
    {
        get => playerController != null && playerController.CanMove;
        set
        {
            if (playerController != null)
            {
                playerController.CanMove = value;
            }
        }
    }

    /// <summary>She has left through the school gate.</summary>
    public bool isOutsideGate => Transform.Position.Z < FenceSouth;

    public PlayerAppearance appearance => IsBloody ? PlayerAppearance.Bloody : Armed ? PlayerAppearance.Armed : PlayerAppearance.Normal;

    public bool IsBloody => bloodOnHands > 0f || bloodOnUniform > 0f;

    /// <summary>Caught in the act: killing, or carrying a body.</summary>
    public bool IsVisiblyMurderer => Killing || CarriedStudent != null;

    /// <summary>Conversations refuse her and remarks turn dark.</summary>
    public bool IsInsane => IsVisiblyMurderer || nextSanity <= 0.5f;

    protected override void OnCreated()
    {
        playerController ??= Get<PlayerController>();
        characterController ??= Get<CharacterCapsule>();
        inventoryManager ??= Get<Inventory>();
        cosmetics ??= Owner.GetInChildren<VeylaCosmetics>();
        rig ??= Owner.GetInChildren<CharacterRig>();
        animations ??= cosmetics?.animations ?? rig?.Animations;
        Hips ??= cosmetics?.hips ?? rig?.Hips;
        Spine ??= cosmetics?.spine ?? rig?.Spine;
        Spine3 ??= cosmetics?.spine3 ?? rig?.Spine3;
        Head ??= cosmetics?.head ?? rig?.Head;
        itemParent ??= cosmetics?.itemParent ?? rig?.ItemParent;
        Transform[] arms = cosmetics?.arms ?? rig?.Arms ?? [];
        RightArm ??= arms.Length > 1 ? arms[1] : null;
        PrepareLayers();
    }

    protected override void OnFirstFrame()
    {
        if (StaticReferences.CurrentWeather is WeatherType.Rainy or WeatherType.Stormy)
        {
            StartOnLayer(HoldUmbrellaClip, 20);
            StartOnLayer(HoldUmbrellaClosedClip, 21);
            umbrella?.PickUp(false);
        }
        else if (umbrella != null)
        {
            umbrella.Owner.Destroy();
            umbrella = null;
        }
        GiveCameraBones();
        playerController?.SnapJoystickAlpha();
        UpdateLocomotion();
    }

    protected override void OnDestroyed()
    {
        if (ThreadPlayer == this)
        {
            ThreadPlayer = null;
        }
    }

    protected override void OnStep()
    {
        float u = Time.UnscaledDelta;
        if (isGameOver)
        {
            if (gameplayCanvas != null)
            {
                gameplayCanvas.Alpha = Lerp(gameplayCanvas.Alpha, 0f, u * 5f);
            }
            return;
        }
        if (gameplayCanvas != null)
        {
            gameplayCanvas.Alpha = Lerp(gameplayCanvas.Alpha, gameplayHidden ? 0f : 1f, u * 10f);
        }
        if (Chaser is { IsDestroyed: true })
        {
            Chaser = null;
        }
        if (Chaser != null && CanMove && Extensions.GetDistance(Transform.Position, Chaser.Transform.Position) <= 1f)
        {
            StartRoutine(CounterAttack(Chaser));
        }
    }

    protected override void OnLateStep()
    {
        float t = Time.Delta;
        if (restrictionEnabled)
        {
            Fence();
        }
        StepLayers(t);
        StepSanity(t);
        StepGait(t);
        StepReach(t);
    }

    /// <summary>Keeps her inside the grounds' four fence lines; her height is left alone.</summary>
    private void Fence()
    {
        Vector3 p = Transform.Position;
        Vector3 q = p;
        if (q.Z < FenceSouth)
        {
            q.Z = FenceSouth;
        }
        if (q.Z > FenceNorth)
        {
            q.Z = FenceNorth;
        }
        if (q.X > FenceEast)
        {
            q.X = FenceEast;
        }
        if (q.X < FenceWest)
        {
            q.X = FenceWest;
        }
        if (q != p)
        {
            Transform.Position = q;
        }
    }

    /// <summary>Picks the set for what she is doing (carrying or not) and hands it to the controller.</summary>
    public void UpdateLocomotion()
    {
        if (playerController == null)
        {
            return;
        }
        playerController.DiscardSpecialCase();
        currentLocomotion = CarriedStudent != null ? CarryingLocomotion : NormalLocomotion;
        if ((uint)currentLocomotion >= (uint)LocomotionTypes.Length || LocomotionTypes[currentLocomotion] is not LocomotionVariables set)
        {
            return;
        }
        playerController.IdleAnimation = set.IdleAnimation;
        playerController.WalkAnimation = set.WalkAnimation;
        playerController.RunAnimation = set.RunAnimation;
        playerController.WalkSpeed = set.WalkSpeed;
        playerController.RunSpeed = set.RunSpeed;
        playerController.CanRun = set.CanRun;
    }

    /// <summary>Overwrites the normal set with every clip given (not null) and every speed given (not 0).</summary>
    public void SetAnimations(string? idle, string? walk, string? run, float walkSpeed, float runSpeed)
    {
        if (LocomotionTypes.Length == 0)
        {
            return;
        }
        LocomotionVariables set = LocomotionTypes[NormalLocomotion] ??= new LocomotionVariables();
        if (idle != null)
        {
            set.IdleAnimation = idle;
        }
        if (walk != null)
        {
            set.WalkAnimation = walk;
        }
        if (run != null)
        {
            set.RunAnimation = run;
        }
        if (walkSpeed != 0f)
        {
            set.WalkSpeed = walkSpeed;
        }
        if (runSpeed != 0f)
        {
            set.RunSpeed = runSpeed;
        }
        UpdateLocomotion();
    }

    /// <summary>Cross-fades to the current idle over <paramref name="weight"/> seconds.</summary>
    public void PlayIdle(float weight)
    {
        if (playerController != null)
        {
            animations?.CrossFade(playerController.IdleAnimation, weight);
        }
    }

    /// <summary>The fade time of her locomotion cross-fades (it eases back to the usual one by itself).</summary>
    public void SetCrossfadeWeight(float weight)
    {
        if (playerController != null)
        {
            playerController.crossFadeWeight = weight;
        }
    }
}
