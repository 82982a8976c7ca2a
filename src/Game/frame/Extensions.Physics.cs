using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Frame;

public static partial class Extensions
{
    /// <summary>Closer than this a capsule is taken to be there already.</summary>
    public const float CapsuleArrivalDistance = 0.1f;

    /// <summary>The capsule helpers walk at this fraction of the speed they are given.</summary>
    public const float CapsuleSpeedFactor = 0.3f;

    // --- movement through a character capsule (collisions apply) --------------------------------

    public static void MoveTowardsPointCC(CharacterCapsule cc, Vector3 target, float speed)
    {
        Vector3 d = target - cc.Transform.Position;
        float length = d.Length();
        if (length > CapsuleArrivalDistance)
        {
            cc.Move(d / length * (speed * cc.Time.Delta * CapsuleSpeedFactor));
        }
    }

    public static void MoveInFrontOfObjectCC(CharacterCapsule cc, Transform target, float offset, float speed) =>
        MoveTowardsPointCC(cc, target.Position + target.Forward * offset, speed);

    public static void MoveInFrontOfRelativePointCC(CharacterCapsule cc, Transform target, float offset, float speed)
    {
        Vector3 pos = cc.Transform.Position;
        Vector3 goal = target.Position + SafeNormalize(pos - target.Position) * offset;
        goal.Y = pos.Y;
        MoveTowardsPointCC(cc, goal, speed);
    }

    // --- sight and geometry --------------------------------------------------------------------

    /// <summary>True when something on <paramref name="mask"/> stands between the two points (triggers do not count).</summary>
    public static bool ObjectIsObscured(Vector3 startPos, Vector3 endPos, LayerMask mask) =>
        CurrentEngine.Physics.LineCast(startPos, endPos, mask);

    /// <summary>A point over the collider's box: random x and z inside it, at the height of the collider's object.</summary>
    public static Vector3 RandomInCollider(Collider col)
    {
        Bounds b = col.Bounds;
        RandomSource random = col.Engine.Random;
        return new Vector3(random.Range(b.Min.X, b.Max.X), col.Transform.Position.Y, random.Range(b.Min.Z, b.Max.Z));
    }
}
