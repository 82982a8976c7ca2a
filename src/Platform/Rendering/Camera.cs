using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>What a camera does with its picture before drawing.</summary>
public enum CameraClear
{
    /// <summary>The sky of the scene's atmosphere.</summary>
    Sky,
    /// <summary>The camera's <see cref="Camera.Background"/> colour.</summary>
    SolidColor,
    /// <summary>Keeps the colours, clears only depth (overlays drawn over another camera).</summary>
    DepthOnly,
    /// <summary>Keeps everything: each frame draws over the last.</summary>
    Nothing,
}

/// <summary>A rectangle in fractions of the target, from its top left (0, 0, 1, 1 is all of it).</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static ViewRect Full => new(0f, 0f, 1f, 1f);

    /// <summary>The part that lies inside 0..1 (a rectangle hanging off the edge is cut).</summary>
    public ViewRect Clamped
    {
        get
        {
            float x0 = Math.Clamp(X, 0f, 1f), y0 = Math.Clamp(Y, 0f, 1f);
            float x1 = Math.Clamp(X + Width, 0f, 1f), y1 = Math.Clamp(Y + Height, 0f, 1f);
            return new ViewRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }
}

/// <summary>
/// A view into the scene from its object's transform, looking along its forward (+z). Cameras draw in
/// order of <see cref="Depth"/>, lowest first, into the screen or into <see cref="Target"/>; a camera
/// with a small <see cref="Viewport"/> and a higher depth makes a picture-in-picture inset. Screen
/// effects are components on the same object (<see cref="Bloom"/>, <see cref="EdgeDetection"/>, ...).
/// </summary>
public sealed class Camera : Component
{
    internal int RenderIndex = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    /// <summary>The far plane in metres: nothing beyond it is drawn.</summary>
    public float Far { get; set; } = 500f;

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Color Background { get; set; } = new(0.19f, 0.3f, 0.47f);

    public ViewRect Viewport { get; set; } = ViewRect.Full;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? Target { get; set; }

    /// <summary>Drawing order: lower depth draws first, higher ones on top.</summary>
    public int Depth { get; set; }

    /// <summary>Only objects on these layers are drawn.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>The width over height of what this camera draws into, from the render size or its target.</summary>
    public float Aspect
    {
        get
        {
            ViewRect v = Viewport.Clamped;
            float w = (Target?.Width ?? Engine.Rendering.ScreenWidth) * v.Width;
            float h = (Target?.Height ?? Engine.Rendering.ScreenHeight) * v.Height;
            return h > 0.5f && w > 0.5f ? w / h : 1f;
        }
    }

    /// <summary>World to camera space (x right, y up, z forward), row-vector form.</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Transform.Position, Transform.Rotation);

    /// <summary>Camera space to clip space for the current aspect, row-vector form, depth −1..1.</summary>
    public Matrix4x4 ProjectionMatrix => CameraMath.Perspective(FieldOfView, Aspect, Near, Far);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Where a world point shows: x and y in fractions of the viewport from its top left, z the distance
    /// in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (1f - clip.Y / w) * 0.5f, clip.W);
    }

    /// <summary>Where a world point shows in render pixels from the top left (z as in <see cref="WorldToViewportPoint"/>).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        ViewRect r = Viewport.Clamped;
        float sw = Target?.Width ?? Engine.Rendering.ScreenWidth, sh = Target?.Height ?? Engine.Rendering.ScreenHeight;
        return new Vector3((r.X + v.X * r.Width) * sw, (r.Y + v.Y * r.Height) * sh, v.Z);
    }

    /// <summary>The ray from the camera through a viewport point (fractions from its top left).</summary>
    public void ViewportPointToRay(Vector2 viewport, out Vector3 origin, out Vector3 direction)
    {
        float t = MathF.Tan(FieldOfView * Platform.Rotation.DegToRad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (1f - viewport.Y * 2f) * t, 1f);
        direction = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        origin = Transform.Position + direction * (Near / Vector3.Dot(direction, Transform.Forward));
    }

    /// <summary>The ray through a point in render pixels from the top left.</summary>
    public void ScreenPointToRay(Vector2 pixels, out Vector3 origin, out Vector3 direction)
    {
        ViewRect r = Viewport.Clamped;
        float sw = Target?.Width ?? Engine.Rendering.ScreenWidth, sh = Target?.Height ?? Engine.Rendering.ScreenHeight;
        var v = new Vector2((pixels.X / sw - r.X) / MathF.Max(r.Width, 1e-6f), (pixels.Y / sh - r.Y) / MathF.Max(r.Height, 1e-6f));
        ViewportPointToRay(v, out origin, out direction);
    }

    /// <summary>True when the camera is tagged "MainCamera" (the one the game's view comes from).</summary>
    public bool IsMain => Owner.Tag == "MainCamera";

    protected override void OnEnabled() => Engine.Rendering.Cameras.Add(this, ref RenderIndex);

    protected override void OnDisabled() => Engine.Rendering.Cameras.Remove(this, ref RenderIndex);
}

/// <summary>View and projection matrices in our conventions (left-handed, +z forward, row vectors, GL depth).</summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        near = float.IsFinite(near) && near > 1e-4f ? near : 1e-4f;
        far = float.IsFinite(far) && far > near * 1.001f ? far : near * 1000f;
        fovDegrees = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1f, 179f);
        aspect = float.IsFinite(aspect) && aspect > 1e-4f ? aspect : 1f;
        float f = 1f / MathF.Tan(fovDegrees * Platform.Rotation.DegToRad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>An orthographic box (shadow maps): camera space x in ±halfWidth, y in ±halfHeight, z from near to far.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        float d = MathF.Max(far - near, 1e-4f);
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / d, 0,
            0, 0, -(far + near) / d, 1);
    }
}
