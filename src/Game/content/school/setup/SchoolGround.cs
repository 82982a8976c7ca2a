using System.Numerics;
using Veyla.Game.Appearance;
using Veyla.Game.Content.Audio;
using Veyla.Game.Content.Audio.Effects;
using Veyla.Game.Content.School.Build;
using Veyla.Platform;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// The school underfoot: tiled floors downstairs, wooden ones upstairs, paving and the street outside, the lawns
/// and the sports field's grass, and the running track's cinders.
/// </summary>
public static class SchoolGround
{
    private const int Concrete = 0, Grass = 1, Tile = 2, Wood = 3, Gravel = 4;

    public static void Build(Scene scene)
    {
        SoundBank bank = SoundBank.Shared;
        (Vector3 Min, Vector3 Max)[] inside = SceneMusic.InsideBoxes().ToArray();
        scene.Create("Ground Sounds").Add<GroundSounds>(g =>
        {
            g.sets =
            [
                bank.Footsteps(Surface.Concrete), bank.Footsteps(Surface.Grass), bank.Footsteps(Surface.Tile),
                bank.Footsteps(Surface.Wood), bank.Footsteps(Surface.Gravel),
            ];
            g.surfaceAt = p => At(p, inside);
        });
    }

    private static int At(Vector3 p, (Vector3 Min, Vector3 Max)[] inside)
    {
        foreach ((Vector3 min, Vector3 max) in inside)
        {
            // A little below the volume still counts: feet stand on its floor.
            if (p.X >= min.X && p.Z >= min.Z && p.X <= max.X && p.Z <= max.Z && p.Y >= min.Y - 0.3f && p.Y <= max.Y)
            {
                return p.Y < SchoolPlan.FloorOf(1) - 0.5f ? Tile : Wood;
            }
        }
        if (SportsField.Track.Contains(p.X, p.Z))
        {
            return Gravel;
        }
        foreach (var (area, _) in Grounds.Paving)
        {
            if (area.Contains(p.X, p.Z))
            {
                return Concrete;
            }
        }
        bool withinFence = p.X >= SchoolPlan.FenceWest && p.X <= SchoolPlan.FenceEast && p.Z >= SchoolPlan.FenceSouth && p.Z <= SchoolPlan.FenceNorth;
        return withinFence && !SchoolPlan.Building.Contains(p.X, p.Z) ? Grass : Concrete;
    }
}
