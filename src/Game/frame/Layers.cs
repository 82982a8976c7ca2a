using Veyla.Platform;

namespace Veyla.Game.Frame;

/// <summary>
/// The game's scene layers, in one place. Scenes put every collider on one of these; physics queries,
/// sight tests, the camera and umbrellas filter by the masks below.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Everything walked on: terrain, paths, floors, stairs and the roof deck.</summary>
    public const int Ground = 1;

    /// <summary>Walls, fences, pillars, posts and railings.</summary>
    public const int Walls = 2;

    /// <summary>Roofs and canopies overhead that nobody walks on.</summary>
    public const int Roofs = 3;

    /// <summary>Desks, chairs, benches, counters, shelves, lockers, trees.</summary>
    public const int Furniture = 4;

    /// <summary>Window panes: they stop bodies, not light.</summary>
    public const int Glass = 5;

    /// <summary>The lake's surface.</summary>
    public const int Water = 6;

    /// <summary>Trigger volumes: zones, bounds, the lake's splash volume.</summary>
    public const int Triggers = 7;

    /// <summary>Small loose things: items, bags, packs.</summary>
    public const int Props = 8;

    public const int Player = 9;

    public const int Students = 10;

    /// <summary>Bodies of the dead while they fall and lie.</summary>
    public const int Ragdolls = 11;

    /// <summary>Chairs and benches: they stop bodies, but the navigation mesh runs under them so spots can sit there.</summary>
    public const int Seats = 12;

    /// <summary>Land, houses and woods beyond anyone's way: solid, never part of the navigation mesh.</summary>
    public const int Scenery = 13;

    /// <summary>What a moving character collides with.</summary>
    public static LayerMask Solid => LayerMask.Of(Ground, Walls, Roofs, Furniture, Glass, Seats, Scenery);

    /// <summary>What hides one character from another (glass does not).</summary>
    public static LayerMask SightBlocking => LayerMask.Of(Ground, Walls, Roofs, Furniture);

    /// <summary>What the orbit camera may not pass through.</summary>
    public static LayerMask CameraBlocking => LayerMask.Of(Ground, Walls, Roofs, Glass, Scenery);

    /// <summary>Anything overhead that keeps the rain off: an umbrella's upward ray tests this.</summary>
    public static LayerMask Overhead => LayerMask.Of(Ground, Roofs);

    /// <summary>Colliders the navigation mesh is built from: ground is walked on, the rest only blocks.</summary>
    public static LayerMask Navigation => LayerMask.Of(Ground, Walls, Roofs, Furniture, Glass);
}
