using Veyla.Game.Content.Characters;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Physics;

namespace Veyla.Game;

/// <summary>
/// Veyla: the one player of a gameplay scene, published by the scene hub. For now it holds her locomotion table and the
/// switch between its sets; her state (sanity, blood, items, the fence, cutscenes, game over) joins here.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Index of the everyday set in <see cref="LocomotionTypes"/>.</summary>
    public const int NormalLocomotion = 0;

    /// <summary>Index of the set used while carrying a body.</summary>
    public const int CarryingLocomotion = 1;

    /// <summary>Locomotion sets: normal, carrying a body, and a spare the scene may fill.</summary>
    public LocomotionVariables[] LocomotionTypes = { new(), new(), new() };

    /// <summary>The body being carried (set by the student when picked up).</summary>
    public Student? CarriedStudent;

    public PlayerController? playerController;
    public AnimationPlayer? animations;
    public CharacterCapsule? characterController;
    public VeylaCosmetics? cosmetics;
    public CharacterRig? rig;

    public int currentLocomotion;

    [ThreadStatic]
    private static Player? _instance;

    /// <summary>The player of the current scene (set by the hub).</summary>
    public static Player? Instance
    {
        get => _instance;
        set => _instance = value;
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

    protected override void OnCreated()
    {
        playerController ??= Get<PlayerController>();
        characterController ??= Get<CharacterCapsule>();
        cosmetics ??= Owner.GetInChildren<VeylaCosmetics>();
        rig ??= Owner.GetInChildren<CharacterRig>();
        animations ??= cosmetics?.animations ?? rig?.Animations;
    }

    protected override void OnFirstFrame() => UpdateLocomotion();

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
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
}
