using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// A developer's shortcut to the locker scene: with VEYLA_LOCKER=1 the rival goes straight to Aisha's locker and starts
/// on it, and Veyla stands at the end of the same aisle a few steps from her, so the locker prompt can be reached and
/// tried (and pictured) without playing through the gossip path.
/// </summary>
public sealed class LockerRehearsal : Component
{
    public const string Variable = "VEYLA_LOCKER";

    public SpotLockerHit? locker;

    public static bool Requested => System.Environment.GetEnvironmentVariable(Variable) == "1";

    protected override void OnFirstFrame() => StartRoutine(Stage());

    private IEnumerator<Wait> Stage()
    {
        // The students finish their own set-up a frame after the scene's first.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        Student? akari = StudentManager.Instance?.akari;
        Player? veyla = Player.Instance;
        if (locker == null || akari == null || akari.IsDestroyed || veyla == null)
        {
            yield break;
        }
        // She is put a few steps off and walks up to the locker herself (so she is drawn where she is).
        Vector3 at = locker.Transform.Position;
        Vector3 near = at + new Vector3(0.3f, 0f, 2.2f);
        akari.Transform.Position = near;
        akari.pathfinding?.Warp(near);
        akari.SetTargetSpot(locker);
        locker.phase = 1;
        locker.hasAccessory = true;

        // At the south end of the same aisle of lockers, facing along it: a few steps bring her up behind the rival.
        veyla.Transform.SetPositionAndRotation(at + new Vector3(1f, 0f, -3.8f), Quaternion.Identity);
        if (GameManager.Instance?.cameraController is { } orbit)
        {
            orbit.MousePos = Vector2.Zero;
        }
    }
}
