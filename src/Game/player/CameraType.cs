namespace Veyla.Game.Players;

/// <summary>What the orbit camera's pivot follows.</summary>
public enum CameraType
{
    /// <summary>Normal play: the pivot is a child of the player at a fixed local offset.</summary>
    FollowPivot = 0,

    /// <summary>The pivot follows the hip bone, for animations that carry the body away from its root.</summary>
    FollowHips = 1,
}
