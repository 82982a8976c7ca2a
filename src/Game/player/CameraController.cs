using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Physics;
using Veyla.Platform.UI;
using static Veyla.Platform.Scalar;

namespace Veyla.Game.Players;

/// <summary>
/// The orbit camera behind Veyla. The mouse, a controller's right stick or (on phones) the on-screen camera
/// stick turn it round a pivot above her; late in each frame it follows the pivot, pulls in when scenery
/// comes between them, and sits over either shoulder when the player wants. Cutscenes lock it
/// (<see cref="LockState"/>), cut it to fixed shots (<see cref="MoveToPosition"/>) or make it follow the
/// hips so that full-body animations stay framed.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>The object the camera looks for when the scene gave it no pivot.</summary>
    public const string PlayerName = "Veyla";

    public const string PlayerTag = "Player";

    /// <summary>The pivot the camera makes under the player when the scene gave it none.</summary>
    public const string PivotName = "Camera Pivot";

    /// <summary>The preference key the chosen shoulder is kept under.</summary>
    public const string OverShoulderKey = GameOptions.OverShoulderKey;

    /// <summary>
    /// Radius kept clear round the camera: a little more than the corner of the near plane (0.1 m away at a
    /// 60 degree view), so no wall ever cuts into the picture.
    /// </summary>
    public const float LensRadius = 0.15f;

    // Distances and side offsets each shoulder mode settles at.
    public const float FreeDistance = 2.5f;
    public const float ShoulderDistance = 2f;
    public const float ShoulderOffset = 0.3f;

    public UiJoystick? CameraJoystick;
    public bool CanMove = true;
    public bool UpdatePosition = true;
    public Transform? Pivot;
    public Transform? Hips;
    public Transform? Head;
    public Transform? Character;
    public Transform? PlayerLookTarget;
    public bool AvoidClipping = true;
    public LayerMask PlayerMask = Layers.CameraBlocking;
    public CameraType cameraType = CameraType.FollowPivot;

    /// <summary>Accumulated yaw (x) and pitch (y) in degrees.</summary>
    public Vector2 MousePos;

    /// <summary>Current distance from the pivot.</summary>
    public float distance = 2f;

    /// <summary>Pitch limits: how far the camera may look up (the low end) and down.</summary>
    public static readonly Vector2 Limits = new(-85f, 10f);

    /// <summary>The character's scale, read on the first frame.</summary>
    public float distMultiplier = 1f;

    /// <summary>Gap kept in front of a blocking surface.</summary>
    public static readonly float distOffset = 0.4f;

    /// <summary>Closest the camera comes to the pivot when something blocks the view.</summary>
    public static readonly float distMinOffset = 0.3f;

    /// <summary>Current sideways offset along the camera's right.</summary>
    public float camShoulderDist;

    /// <summary>Direction from the pivot to the camera before rotation.</summary>
    public static readonly Vector3 dir = new(0f, 0f, -1f);

    /// <summary>The pivot's local offset when the camera is pulled fully in: up at the head.</summary>
    public static readonly Vector3 pivotPosClose = new(0f, 1.5f, 0f);

    /// <summary>The pivot's normal local offset.</summary>
    public static readonly Vector3 pivotPosFar = new(0f, 1f, 0f);

    public UiCanvasGroup? joystickGroup;

    // This camera's copies of the offsets, scaled by its own character on its first frame.
    private float _distOffset = distOffset;
    private float _distMinOffset = distMinOffset;
    private Vector3 _pivotPosClose = pivotPosClose;
    private Vector3 _pivotPosFar = pivotPosFar;

    /// <summary>The player whose pivot this is (the pivot's owner's root), for headings.</summary>
    private Transform? _player;

    /// <summary>
    /// Puts the orbit camera on the scene's main camera, with the camera stick for phones under
    /// <paramref name="hud"/> and a point for Veyla's gaze. Returns null when the scene has no main camera.
    /// </summary>
    public static CameraController? Attach(Scene scene, Transform? hud = null)
    {
        SceneObject? camera = scene.FindObject("Main Camera");
        if (camera == null)
        {
            return null;
        }
        UiJoystick? stick = hud != null ? CameraStick.Build(hud) : null;
        SceneObject lookTarget = scene.Create("Player Look Target");
        return camera.Add<CameraController>(c =>
        {
            c.CameraJoystick = stick;
            c.PlayerLookTarget = lookTarget.Transform;
            c.PlayerMask = Layers.CameraBlocking;
        });
    }

    protected override void OnCreated()
    {
        joystickGroup ??= CameraJoystick?.Owner.GetInParents<UiCanvasGroup>();
    }

    protected override void OnFirstFrame()
    {
        if (!StaticReferences.MobileDevice && CameraJoystick != null)
        {
            CameraJoystick.Owner.SetActive(false);
        }
        LoadShoulder();
        if (Pivot == null && FindPlayer())
        {
            // Start behind her, looking the way she faces.
            TrackPlayer(false);
        }
        if (Character != null)
        {
            distMultiplier *= Character.LocalScale.Y;
        }
        // A giant or a tiny Veyla sees through walls rather than have the camera fight them at the wrong scale.
        if (distMultiplier != 1f)
        {
            AvoidClipping = false;
        }
        distance *= distMultiplier;
        _distOffset = distOffset * distMultiplier;
        _distMinOffset = distMinOffset * distMultiplier;
        _pivotPosClose = pivotPosClose * distMultiplier;
        _pivotPosFar = pivotPosFar * distMultiplier;
    }

    protected override void OnStep()
    {
        float t = Time.Delta;
        if (joystickGroup != null)
        {
            joystickGroup.Alpha = Lerp(joystickGroup.Alpha, CanMove ? 1f : 0f, t * 10f);
        }
        if (!CanMove)
        {
            return;
        }
        Platform.Input.InputSystem input = Engine.Input;
        float horizontal;
        float vertical;
        if (StaticReferences.MobileDevice)
        {
            Vector2 stick = CameraJoystick?.Value ?? Vector2.Zero;
            horizontal = stick.X;
            vertical = stick.Y;
        }
        else
        {
            horizontal = -input.GetAxis("Mouse X");
            vertical = input.GetAxis("Mouse Y");
        }
        float sensitivity = StaticReferences.Sensitivity;
        MousePos.X += t * (horizontal + input.GetAxis("Joystick X")) * sensitivity;
        float pitch = t * (vertical + input.GetAxis("Joystick Y")) * sensitivity;
        MousePos.Y += StaticReferences.IsInverseCamera ? -pitch : pitch;
        MousePos.Y = Math.Clamp(MousePos.Y, Limits.X, Limits.Y);
        if (MousePos.X > 360f)
        {
            MousePos.X -= 360f;
        }
        if (MousePos.X < -360f)
        {
            MousePos.X += 360f;
        }
        if (!float.IsFinite(MousePos.X) || !float.IsFinite(MousePos.Y))
        {
            MousePos = Vector2.Zero;
        }
        if (PlayerLookTarget != null)
        {
            Transform me = Transform;
            PlayerLookTarget.Position = me.Position + me.Forward * 50f + Vector3.UnitY;
        }
    }

    protected override void OnLateStep()
    {
        if (!UpdatePosition || !HasPivot())
        {
            return;
        }
        Transform pivotT = Pivot!;
        float t = Time.Delta;
        bool followHips = cameraType == CameraType.FollowHips && Hips != null;
        if (followHips)
        {
            pivotT.Position = Hips!.Position;
        }
        else
        {
            pivotT.LocalPosition = _pivotPosFar;
        }

        Quaternion rotation = Rotation.Euler(-MousePos.Y, -MousePos.X, 0f);
        Vector3 back = Vector3.Transform(dir, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 pivot = pivotT.Position;
        Vector3 position = pivot + back * distance + right * camShoulderDist;

        if (AvoidClipping)
        {
            PhysicsWorld physics = Engine.Physics;
            if (physics.LineCast(pivot, position, PlayerMask, out RayHit hit))
            {
                float d = MathF.Max(hit.Distance - _distOffset, _distMinOffset);
                // The closer the camera comes, the higher the pivot rises towards the head.
                float k = Clamp01(d * 0.5f);
                if (followHips)
                {
                    if (Head != null)
                    {
                        pivotT.Position = Vector3.Lerp(Head.Position, Hips!.Position, k);
                    }
                }
                else
                {
                    pivotT.LocalPosition = Vector3.Lerp(_pivotPosClose, _pivotPosFar, k);
                }
                pivot = pivotT.Position;
                position = pivot + back * d + right * camShoulderDist;
            }
            position = KeepLensClear(physics, pivot, position);
        }
        // Looking at the pivot from the unshifted spot is the orbit rotation itself; the shoulder shift keeps
        // the view parallel to it.
        Transform.SetPositionAndRotation(position, rotation);

        OverShoulderType mode = StaticReferences.OverShoulder;
        if (mode is OverShoulderType.Left or OverShoulderType.Right && Engine.Input.GetButtonDown("OverShoulder"))
        {
            mode = mode == OverShoulderType.Left ? OverShoulderType.Right : OverShoulderType.Left;
            SwitchShoulder(mode);
        }
        float targetDistance = mode is OverShoulderType.Left or OverShoulderType.Right ? ShoulderDistance : FreeDistance;
        float targetOffset = mode switch
        {
            OverShoulderType.Left => -ShoulderOffset,
            OverShoulderType.Right => ShoulderOffset,
            _ => 0f,
        };
        distance = Lerp(distance, targetDistance, t * 2f);
        camShoulderDist = Lerp(camShoulderDist, targetOffset, t * 5f);
    }

    protected override void OnDisabled()
    {
        if (joystickGroup != null)
        {
            joystickGroup.Alpha = 0f;
        }
    }

    // --- what cutscenes and other systems call ---------------------------------------------------

    /// <summary>A locked camera neither turns with input nor follows the pivot.</summary>
    public void LockState(bool locked)
    {
        CanMove = !locked;
        UpdatePosition = !locked;
    }

    /// <summary>Cuts to a fixed shot: the camera takes <paramref name="obj"/>'s place and rotation at once (lock first).</summary>
    public void MoveToPosition(Transform obj)
    {
        CanMove = false;
        Transform.SetPositionAndRotation(obj.Position, obj.Rotation);
    }

    /// <summary>Shows or hides the camera stick at once, as <see cref="CanMove"/> says.</summary>
    public void SnapJoystickAlpha()
    {
        if (joystickGroup != null)
        {
            joystickGroup.Alpha = CanMove ? 1f : 0f;
        }
    }

    /// <summary>Levels the camera and turns it to face the player (<paramref name="lookAt"/>) or to look along her heading.</summary>
    public void TrackPlayer(bool lookAt)
    {
        float heading = PlayerHeading();
        MousePos.Y = 0f;
        MousePos.X = lookAt ? 180f - heading : -heading;
    }

    /// <summary>Look angles relative to <paramref name="target"/> (a seat, say) turned into the camera's world angles.</summary>
    public static Vector2 ConvertLocalToWorld(Vector2 targetMousePos, Transform target)
    {
        Vector3 e = target.Euler;
        // Pitch is read signed, so a seat tipped back a little does not read as nearly a full turn.
        return new Vector2(targetMousePos.X - e.Y, targetMousePos.Y - Rotation.DeltaAngle(0f, e.X));
    }

    // --- inside ------------------------------------------------------------------------------

    private bool HasPivot()
    {
        if (Pivot != null && !Pivot.Owner.IsDestroyed)
        {
            return true;
        }
        Pivot = null;
        return FindPlayer();
    }

    /// <summary>Finds Veyla by name and tag and makes the pivot under her; false when she is not in the scene.</summary>
    private bool FindPlayer()
    {
        SceneObject? player = null;
        IReadOnlyList<SceneObject> roots = Engine.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject r = roots[i];
            if (r.Name == PlayerName && r.Tag == PlayerTag && r.ActiveInHierarchy && !r.IsDestroyed)
            {
                player = r;
                break;
            }
        }
        player ??= Engine.FindObject(PlayerName) is { Tag: PlayerTag } found ? found : null;
        if (player == null)
        {
            return false;
        }
        Transform? existing = player.Transform.Find(PivotName);
        Pivot = existing ?? player.CreateChild(PivotName, _pivotPosFar).Transform;
        // Her model's scale is what counts, and its bones are what the hips mode follows.
        if (player.GetInChildren<CharacterRig>() is CharacterRig rig)
        {
            Character ??= rig.Animations?.Transform ?? rig.Transform;
            Hips ??= rig.Hips;
            Head ??= rig.Head;
        }
        Character ??= player.Transform;
        _player = player.Transform;
        return true;
    }

    private float PlayerHeading()
    {
        Transform? p = _player ?? Pivot?.Parent ?? Pivot;
        return p?.Euler.Y ?? 0f;
    }

    /// <summary>
    /// Keeps a ball of <see cref="LensRadius"/> round the lens free of the blocking layers all the way from the
    /// pivot: where the line alone leaves the lens grazing a wall (a corner, a shoulder shift towards a wall),
    /// the camera comes in along the same line until it is clear.
    /// </summary>
    private Vector3 KeepLensClear(PhysicsWorld physics, Vector3 pivot, Vector3 position)
    {
        if (!physics.CheckCapsule(pivot, position, LensRadius, PlayerMask))
        {
            return position;
        }
        // When the pivot itself is that close to something (her capsule pressed into a corner), keep the biggest
        // ball the pivot still clears; failing even a thin one, stop short of whatever the line meets.
        float radius = LensRadius;
        while (physics.CheckSphere(pivot, radius, PlayerMask))
        {
            radius *= 0.5f;
            if (radius < 0.01f)
            {
                if (physics.LineCast(pivot, position, PlayerMask, out RayHit hit))
                {
                    return pivot + (position - pivot) * (MathF.Max(hit.Distance - 0.02f, 0f) / Vector3.Distance(pivot, position));
                }
                return position;
            }
        }
        Vector3 offset = position - pivot;
        float clear = 0f;
        float blocked = 1f;
        for (int i = 0; i < 7; i++)
        {
            float mid = (clear + blocked) * 0.5f;
            if (physics.CheckCapsule(pivot, pivot + offset * mid, radius, PlayerMask))
            {
                blocked = mid;
            }
            else
            {
                clear = mid;
            }
        }
        return pivot + offset * clear;
    }

    /// <summary>Takes the stored shoulder (the pause menu applies the same option when the scene has one).</summary>
    private void LoadShoulder()
    {
        Platform.Settings.IntSetting option = GameOptions.Of(Engine).OverShoulder;
        option.Reload();
        int stored = option.Value;
        if (Enum.IsDefined((OverShoulderType)stored))
        {
            StaticReferences.OverShoulder = (OverShoulderType)stored;
        }
    }

    /// <summary>Stores the new shoulder through the option, so the pause menu's dropdown follows.</summary>
    private static void SwitchShoulder(OverShoulderType value) => Settings.SetOverShoulderWithoutText((int)value);

    private static float Clamp01(float k) => k < 0f ? 0f : k > 1f ? 1f : k;
}
