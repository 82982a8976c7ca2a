using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Frame;

/// <summary>
/// Stateless helpers used across the game. The easing helpers are called once a frame and converge
/// over several frames: "smoothness" is a rate per second, applied to this frame's game time.
/// Range tests compare squared distances (<see cref="GetDistance"/>).
/// </summary>
public static partial class Extensions
{
    private static float FrameTime(Transform me) => me.Owner.Engine.Time.Delta;

    private static Engine CurrentEngine => Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread.");

    private static float Clamp01(float k) => k < 0f ? 0f : k > 1f ? 1f : k;

    // --- movement and rotation of a transform --------------------------------------------------

    public static void Teleport(Transform me, Transform point) =>
        me.SetPositionAndRotation(point.Position, point.Rotation);

    public static void MoveTowardsPoint(Transform me, Vector3 point, float smoothness) =>
        me.Position = Vector3.Lerp(me.Position, point, Clamp01(FrameTime(me) * smoothness));

    public static void RotateTowardsPoint(Transform me, Quaternion rotation, float smoothness) =>
        me.Rotation = Quaternion.Slerp(me.Rotation, rotation, Clamp01(FrameTime(me) * smoothness));

    public static void MoveTowardsTransform(Transform me, Transform point, float smoothness)
    {
        MoveTowardsPoint(me, point.Position, smoothness);
        RotateTowardsPoint(me, point.Rotation, smoothness);
    }

    public static void LookAtPoint(Transform me, Vector3 point, float smoothness, bool discardAxisY)
    {
        Vector3 pos = me.Position;
        if (discardAxisY)
        {
            point.Y = pos.Y;
        }
        Vector3 d = point - pos;
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }
        me.Rotation = Quaternion.Slerp(me.Rotation, Rotation.Look(d), Clamp01(FrameTime(me) * smoothness));
    }

    public static void SnapLookAtPoint(Transform me, Vector3 point)
    {
        Vector3 pos = me.Position;
        Vector3 d = new(point.X - pos.X, 0f, point.Z - pos.Z);
        if (d.LengthSquared() > 1e-12f)
        {
            me.Rotation = Rotation.Look(d);
        }
    }

    public static void MoveInFrontOfObject(Transform me, Transform target, float Offset, float smoothness)
    {
        Vector3 goal = target.Position + target.Forward * Offset;
        me.Position = Vector3.Lerp(me.Position, goal, Clamp01(FrameTime(me) * smoothness));
    }

    public static void MoveInFrontOfRelativePoint(Transform me, Transform target, float Offset, float smoothness)
    {
        Vector3 pos = me.Position;
        Vector3 goal = target.Position + SafeNormalize(pos - target.Position) * Offset;
        goal.Y = pos.Y;
        me.Position = Vector3.Lerp(pos, goal, Clamp01(FrameTime(me) * smoothness));
    }

    /// <summary>The Euler angles turned round: (x, y - 180, z).</summary>
    public static Vector3 OppositeRotation(Quaternion rotation)
    {
        Vector3 e = Rotation.ToEuler(rotation);
        return new Vector3(e.X, e.Y - 180f, e.Z);
    }

    /// <summary>A turn about the vertical by a whole number of degrees from -360 to 359.</summary>
    public static Quaternion RandomRotation() => Rotation.Yaw(CurrentEngine.Random.Range(-360, 360));

    // --- sight and geometry --------------------------------------------------------------------

    /// <summary>The squared distance: compare it with squared thresholds.</summary>
    public static float GetDistance(Vector3 point1, Vector3 point2) => Vector3.DistanceSquared(point1, point2);

    public static bool IsInFov(Vector3 point, Transform eyes, float fov) =>
        Rotation.Angle(eyes.Forward, point - eyes.Position) < fov * 0.5f;

    public static bool BehindPoint(Transform me, Vector3 point) =>
        Vector3.Dot(me.Forward, point - me.Position) < 0f;

    public static Transform[] TransformFromSceneObjectArray(SceneObject[] array)
    {
        var result = new Transform[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            result[i] = array[i].Transform;
        }
        return result;
    }

    // --- screen, colour and scenes -------------------------------------------------------------

    /// <summary>The native width and height of the main display in pixels.</summary>
    public static Vector2 deviceResolution
    {
        get
        {
            var r = CurrentEngine.Display.NativeResolution;
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>Full screen at res.x by res.y; res.z is ignored.</summary>
    public static void SetResolution(Vector3 res)
    {
        DisplayService d = CurrentEngine.Display;
        d.CurrentResolution = new Resolution((int)res.X, (int)res.Y);
        d.FullScreen = true;
    }

    public static Color TransparentColor(Color input) => input with { A = 0f };

    /// <summary>Unpauses, then loads the scene (it replaces this one at the end of the frame).</summary>
    public static void LoadScene(string name)
    {
        Engine e = CurrentEngine;
        e.Time.Scale = 1f;
        e.Scenes.Load(name);
    }

    public static void RestartScene()
    {
        Engine e = CurrentEngine;
        e.Time.Scale = 1f;
        e.Scenes.Reload();
    }

    /// <summary>Every T under every root of the active scene, inactive ones included, root by root.</summary>
    public static List<T> FindObjectsOfTypeAll<T>() where T : class
    {
        var list = new List<T>();
        CurrentEngine.ActiveScene.FindAll(list, includeInactive: true);
        return list;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }
}
