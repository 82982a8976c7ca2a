using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Physics;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Environment;

/// <summary>
/// Keeps the camera's depth of field on what it looks at: a ray down the view finds the ground, wall or roof in the
/// middle of the picture and the focus eases there; the sharp band reaches well beyond it, so only the far distance
/// softens. Looking out over the lake or from the roof, nothing is hit and the whole view stays sharp.
/// </summary>
public sealed class FocusOnView : Component
{
    /// <summary>How far the view ray looks; nothing hit means focus this far away.</summary>
    public const float Reach = 150f;

    /// <summary>The sharp band is at least this deep and this many times the focus distance.</summary>
    public const float MinRange = 40f, RangePerMetre = 3f;

    public DepthOfField? depthOfField;

    private static readonly LayerMask Solid = LayerMask.Of(Layers.Ground, Layers.Walls, Layers.Roofs, Layers.Furniture);

    private float _focus = -1f;

    protected override void OnCreated() => depthOfField ??= Get<DepthOfField>();

    protected override void OnLateStep()
    {
        if (depthOfField == null || Engine.GetSystem<PhysicsWorld>() is not PhysicsWorld physics)
        {
            return;
        }
        Vector3 from = Transform.Position;
        float seen = physics.RayCast(from, Transform.Forward, Reach, Solid, out RayHit hit) ? hit.Distance : Reach;
        _focus = _focus < 0f ? seen : _focus + (seen - _focus) * Math.Clamp(4f * Engine.Time.UnscaledDelta, 0f, 1f);
        depthOfField.FocusDistance = _focus;
        depthOfField.FocusRange = MathF.Max(MinRange, _focus * RangePerMetre);
    }
}
