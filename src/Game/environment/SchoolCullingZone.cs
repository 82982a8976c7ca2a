using System.Numerics;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Physics;

namespace Veyla.Game.Environment;

/// <summary>A trigger volume that tells the culling component the player has come into its part of the school.</summary>
public sealed class SchoolCullingZone : Component, ITriggerReceiver
{
    public CullState state = CullState.None;

    public SchoolCulling? cullManager;

    /// <summary>Whether a point lies inside the zone's box.</summary>
    public bool Contains(Vector3 point)
    {
        if (Owner.Get<BoxCollider>() is not { } box)
        {
            return false;
        }
        Vector3 local = point - (Transform.Position + box.Center);
        Vector3 half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    public void TriggerEntered(Collider other)
    {
        if (cullManager != null && IsPlayer(other))
        {
            cullManager.ZoneEntered(this);
        }
    }

    public void TriggerExited(Collider other)
    {
        if (cullManager != null && IsPlayer(other))
        {
            cullManager.ZoneExited(this);
        }
    }

    // Her own capsule only: students, thrown bodies and carried props change nothing.
    private static bool IsPlayer(Collider other) =>
        other is CharacterCapsule && other.Owner.Get<Players.Player>() is { } p && (Players.Player.Instance == null || p == Players.Player.Instance);
}
