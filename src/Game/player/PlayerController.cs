using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Input;
using Veyla.Platform.Physics;
using Veyla.Platform.UI;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Players;

/// <summary>
/// Turns stick and key input into Veyla's walking, running and turning. Input is read relative to the camera's
/// heading: "Vertical" walks the way the camera looks, "Horizontal" across it. She turns smoothly towards that
/// direction and always moves along her own forward through her capsule, at the walk or run speed of the current
/// locomotion set whatever the stick's deflection, and picks the idle, walk or run clip from how fast she really went.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>How fast she turns towards the input's heading (per second, an exponential approach).</summary>
    public const float TurnRate = 10f;

    /// <summary>The share of the world's gravity she is pushed down by each frame, which keeps her on slopes and steps.</summary>
    public const float GroundPush = 0.1f;

    /// <summary>Below this speed she stands in her idle clip.</summary>
    public const float StandingSpeed = 0.5f;

    /// <summary>Where between walk and run speed the run clip takes over.</summary>
    public const float RunClipShare = 0.2f;

    /// <summary>The phone stick runs when pushed this far on either axis.</summary>
    public const float StickRunLimit = 0.7f;

    /// <summary>The stick counts as at rest below this.</summary>
    public const float StickRest = 0.01f;

    /// <summary>The fade of every locomotion cross-fade eases back to this.</summary>
    public const float DefaultCrossFade = 0.3f;

    /// <summary>Falling below this height puts her back where she started.</summary>
    public const float FallOutHeight = -5f;

    /// <summary>A non-looping special idle ends this long before its clip does.</summary>
    public const float SpecialIdleTail = 0.5f;

    public bool CanMove = true;

    /// <summary>Stands still in the idle clip while input is ignored.</summary>
    public bool TemporaryLock;

    /// <summary>There was movement input this frame.</summary>
    public bool Moving;

    public bool Running;

    /// <summary>The current locomotion set allows running.</summary>
    public bool CanRun = true;

    /// <summary>The left on-screen stick (phone build); hidden elsewhere.</summary>
    public UiJoystick? MovementJoystick;

    public string IdleAnimation = "f02_newIdle_00";
    public string WalkAnimation = "f02_newWalk_00";
    public string RunAnimation = "f02_sprint_00";
    public float WalkSpeed = 1f;
    public float RunSpeed = 5f;

    /// <summary>The camera whose heading is "forward" for input (the scene's main camera when not set).</summary>
    public Transform? mainCamera;

    public CharacterCapsule? controller;
    public Transform? hips;
    public AnimationPlayer? animations;

    /// <summary>Veyla's appearance, which knows her bones and clips.</summary>
    public VeylaCosmetics? cosmetics;

    /// <summary>Veyla's body: bones and clips.</summary>
    public CharacterRig? rig;

    /// <summary>Fades the movement stick in and out with <see cref="CanMove"/>.</summary>
    public UiCanvasGroup? joystickGroup;

    /// <summary>Scales movement for a model scaled up or down.</summary>
    public float distMultiplier = 1f;

    /// <summary>An idle that replaces <see cref="IdleAnimation"/> for a while (an emote).</summary>
    public string SpecialCaseIdle = "";
    public bool LoopingSpecialCase;
    public bool HasSpecialCase;

    /// <summary>Where she stood on the first frame: she comes back here after falling out of the world.</summary>
    public Vector3 startPosition;

    /// <summary>The run state in toggle-run mode.</summary>
    public bool toggledRun;

    /// <summary>Fade time of every locomotion cross-fade, in seconds.</summary>
    public float crossFadeWeight = DefaultCrossFade;

    /// <summary>0 while she stands still; otherwise how fast her capsule actually moved.</summary>
    public float CurrentSpeed => Moving && controller != null ? controller.Velocity.Length() : 0f;

    protected override void OnCreated()
    {
        controller ??= Get<CharacterCapsule>();
        cosmetics ??= Owner.GetInChildren<VeylaCosmetics>();
        rig ??= Owner.GetInChildren<CharacterRig>();
        animations ??= cosmetics?.animations ?? rig?.Animations ?? Owner.GetInChildren<AnimationPlayer>();
        if (MovementJoystick != null)
        {
            joystickGroup ??= MovementJoystick.Owner.Get<UiCanvasGroup>() ?? MovementJoystick.Owner.GetInParents<UiCanvasGroup>();
        }
    }

    protected override void OnFirstFrame()
    {
        if (!StaticReferences.MobileDevice)
        {
            MovementJoystick?.Owner.SetActive(false);
        }
        if (animations != null)
        {
            distMultiplier = animations.Transform.LocalScale.Y;
        }
        startPosition = Transform.Position;
        hips = cosmetics?.hips ?? rig?.Hips;
    }

    // --- what other parts of the game call ----------------------------------------------------

    public void SetSpecialCaseIdle(string idle)
    {
        HasSpecialCase = true;
        SpecialCaseIdle = idle;
        LoopingSpecialCase = animations?[idle]?.WrapMode == WrapMode.Loop;
    }

    public void DiscardSpecialCase() => HasSpecialCase = false;

    /// <summary>On the phone, whether the movement stick is pushed far enough to run.</summary>
    public bool JoystickOverLimit() => StaticReferences.MobileDevice && StickOverLimit(Stick);

    public void SnapJoystickAlpha()
    {
        if (joystickGroup != null)
        {
            joystickGroup.Alpha = CanMove ? 1f : 0f;
        }
    }

    /// <summary>Whether a stick value is far enough out on either axis to run.</summary>
    public static bool StickOverLimit(Vector2 stick) => MathF.Abs(stick.X) >= StickRunLimit || MathF.Abs(stick.Y) >= StickRunLimit;

    /// <summary>
    /// Whether "Run" toggles rather than being held: with the toggle option on, always on the desktop; on the phone
    /// only while a controller is connected and the on-screen stick is at rest (otherwise the stick itself runs).
    /// </summary>
    public static bool ToggleRunApplies(bool toggleOption, bool phone, bool controllerConnected, Vector2 stick) =>
        toggleOption && (!phone || (controllerConnected && MathF.Abs(stick.X + stick.Y) < StickRest));

    /// <summary>The heading, in degrees, that input (h, v) asks for seen from a camera with heading <paramref name="cameraYaw"/>.</summary>
    public static float InputHeading(float h, float v, float cameraYaw) => MathF.Atan2(h, v) * Rotation.RadToDeg + cameraYaw;

    /// <summary>The heading of a transform about the vertical axis, in degrees (0 looks along +z, 90 along +x).</summary>
    public static float HeadingOf(Transform t)
    {
        Vector3 f = t.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f)
        {
            // Looking straight up or down: the top of the view points the way it faces.
            Vector3 u = t.Up * -MathF.Sign(f.Y);
            return MathF.Atan2(u.X, u.Z) * Rotation.RadToDeg;
        }
        return MathF.Atan2(f.X, f.Z) * Rotation.RadToDeg;
    }

    private Vector2 Stick => MovementJoystick != null && MovementJoystick.IsActiveAndEnabled ? MovementJoystick.Value : Vector2.Zero;

    // --- each frame ---------------------------------------------------------------------------

    protected override void OnStep()
    {
        StaticReferences.TimeScale();
        float t = Time.Delta;
        InputSystem input = Engine.Input;
        Vector2 stick = Stick;

        if (joystickGroup != null)
        {
            joystickGroup.Alpha = Lerp(joystickGroup.Alpha, CanMove ? 1f : 0f, t * 10f);
        }

        bool runRequest;
        if (ToggleRunApplies(StaticReferences.IsToggleRun, StaticReferences.MobileDevice, StaticReferences.UsingController, stick))
        {
            if (input.GetButtonDown("Run"))
            {
                toggledRun = !toggledRun;
            }
            runRequest = toggledRun && CanRun && CanMove && Moving;
        }
        else
        {
            runRequest = CanRun && CanMove && Moving && (input.GetButton("Run") || JoystickOverLimit());
        }
        Running = runRequest;
        if (!CanMove)
        {
            Running = false;
            Moving = false;
            DiscardSpecialCase();
            return;
        }
        if (TemporaryLock)
        {
            animations?.CrossFade(IdleAnimation);
            return;
        }

        controller?.Move(Engine.Physics.Gravity * GroundPush);

        float h = (input.GetAxisRaw("Horizontal") + stick.X) * t;
        float v = (input.GetAxisRaw("Vertical") + stick.Y) * t;
        if (h * h + v * v > 1e-12f)
        {
            float length = MathF.Sqrt(h * h + v * v);
            float target = InputHeading(h / length, v / length, CameraHeading());
            float heading = LerpAngle(HeadingOf(Transform), target, t * TurnRate);
            Transform.Rotation = Rotation.Yaw(heading);
        }
        Moving = h != 0f || v != 0f;
        if (Moving)
        {
            DiscardSpecialCase();
            controller?.Move(Transform.Forward * (t * (Running ? RunSpeed : WalkSpeed) * distMultiplier));
        }
        else if (HasSpecialCase && !LoopingSpecialCase && animations?[SpecialCaseIdle] is AnimationState special
                 && special.Time >= special.Length - SpecialIdleTail)
        {
            DiscardSpecialCase();
        }

        crossFadeWeight = Lerp(crossFadeWeight, DefaultCrossFade, t * 0.25f);
        animations?.CrossFade(ClipFor(CurrentSpeed), crossFadeWeight);

        if (Transform.Position.Y < FallOutHeight)
        {
            Transform.Position = startPosition;
        }
    }

    /// <summary>The clip for a speed: run above a fifth of the way from walk to run speed, walk above standing, else idle.</summary>
    public string ClipFor(float speed)
    {
        if (speed >= StandingSpeed)
        {
            return speed >= Lerp(WalkSpeed, RunSpeed, RunClipShare) ? RunAnimation : WalkAnimation;
        }
        return HasSpecialCase ? SpecialCaseIdle : IdleAnimation;
    }

    private float CameraHeading()
    {
        if (mainCamera == null || mainCamera.Owner.IsDestroyed)
        {
            mainCamera = Engine.Rendering.MainCamera?.Transform;
        }
        return mainCamera != null ? HeadingOf(mainCamera) : 0f;
    }
}
