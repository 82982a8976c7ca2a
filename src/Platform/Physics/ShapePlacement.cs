using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Veyla.Platform.Physics;

internal static class ShapePlacement
{
    /// <summary>Wraps a shape so that it sits at a world pose relative to a body at another world pose.</summary>
    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 worldCenter, Quaternion worldRotation, Vector3 bodyOrigin, Quaternion bodyRotation)
    {
        Quaternion inv = Quaternion.Conjugate(bodyRotation);
        Vector3 offset = Vector3.Transform(worldCenter - bodyOrigin, inv);
        Quaternion rel = Quaternion.Normalize(inv * worldRotation);
        bool noOffset = offset.LengthSquared() < 1e-10f;
        bool noTurn = MathF.Abs(rel.W) > 0.999999f;
        if (noOffset && noTurn)
        {
            return shape;
        }
        return new TransformedShape(shape, offset.ToJ(), rel.ToJMatrix());
    }
}
