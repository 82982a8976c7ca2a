using System.Numerics;
using System.Text.Json.Nodes;
using Veyla.Game.Content;
using Veyla.Game.Content.Achievements;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Audio;
using Veyla.Platform.Navigation;
using Veyla.Platform.Physics;

namespace Veyla.Game;

/// <summary>Installs the game into an engine: its scenes and anything every scene needs.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain launch starts in.</summary>
    public static string FirstScene => SceneTable.FirstScene;

    public static void Install(Engine engine)
    {
        SceneTable.RegisterAll(engine.Scenes);
        // The start-up pages hand the achievement list over; until they exist, installing the game does.
        AchievementList.HandOver();
        MouseHandler.Install(engine);
        ApplyStoredVolumes(engine);
    }

    /// <summary>The four volume options and their defaults, in the order of the mixer parameters they drive.</summary>
    public static readonly (string Key, float Default, string Parameter)[] Volumes =
    {
        ("masterVolume", 1f, Mixer.MasterVolume),
        ("sfxVolume", 1f, Mixer.SfxVolume),
        ("voiceActingVolume", 1f, Mixer.VoiceActingVolume),
        ("musicVolume", 0.5f, Mixer.MusicVolume),
    };

    /// <summary>
    /// Sets the mixer from the stored volumes (a linear 0..1 each, 20 log10 of it in decibels) so the game starts at
    /// the player's levels; a stored value outside 0..1 or not a number counts as the nearest sound level.
    /// </summary>
    public static void ApplyStoredVolumes(Engine engine)
    {
        foreach ((string key, float def, string parameter) in Volumes)
        {
            float volume = engine.Prefs.GetFloat(key, def);
            volume = float.IsNaN(volume) ? def : Math.Clamp(volume, 0f, 1f);
            engine.Audio.Mixer.SetParameter(parameter, Decibels.FromGain(volume));
        }
    }

    /// <summary>The game's own counts for the headless figures line (snake_case keys).</summary>
    public static void ReportCounts(Engine engine, IDictionary<string, double> counts)
    {
        // Students stuck and never recovered within 30 s; the roster's stuck detector overwrites it.
        counts["stuck_unrecovered"] = 0;
        counts["routines"] = engine.RoutineCount;
        counts["colliders"] = engine.GetSystem<PhysicsWorld>()?.ColliderCount ?? 0;
        counts["nav_polygons"] = engine.GetSystem<NavigationSystem>()?.Mesh?.PolygonCount ?? 0;
        if (engine.FindFirst<SchoolInfo>() is SchoolInfo school)
        {
            counts["places"] = school.Places;
            counts["load_ms"] = Math.Round(school.BuildMilliseconds, 1);
        }
        if (engine.FindFirst<StudentManager>() is StudentManager roster)
        {
            counts["students"] = roster.AliveCount();
            counts["stuck_events"] = roster.stuckEvents;
            counts["stuck_unrecovered"] = roster.StuckForGoodCount();
        }
    }

    /// <summary>
    /// Where things ended up, for the headless figures line: Veyla's position and whether she stands on the ground,
    /// and the main camera's position (positions to the centimetre, as [x, y, z]).
    /// </summary>
    public static void ReportState(Engine engine, IDictionary<string, JsonNode> state)
    {
        if (engine.FindFirst<Player>() is Player player)
        {
            state["player_pos"] = Position(player.Transform.Position);
            state["player_grounded"] = player.characterController?.IsGrounded ?? false;
        }
        if (engine.Rendering.MainCamera is { } camera)
        {
            state["camera_pos"] = Position(camera.Transform.Position);
        }
    }

    private static JsonArray Position(Vector3 p) => new(Math.Round(p.X, 2), Math.Round(p.Y, 2), Math.Round(p.Z, 2));
}
