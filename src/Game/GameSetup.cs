using System.Numerics;
using System.Text.Json.Nodes;
using Veyla.Game.Content;
using Veyla.Game.Frame;
using Veyla.Game.Content.School.Setup;
using Veyla.Game.Interaction;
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
        MouseHandler.Install(engine);
        // The start-up pages and every scene's settings apply these again; a scene opened directly starts with them too.
        Settings.LoadVolume(engine.Audio.Mixer, engine);
        InputRebinding.ApplyStored(engine);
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
            counts["kills"] = roster.deadStudentCount - roster.absentAtStart;
            counts["bodies"] = roster.BodyCount();
            counts["witnesses"] = roster.witnessCount;
            counts["chasers"] = roster.ChaserCount();
            counts["ragdoll_escapes"] = roster.ragdollEscapes;
        }
        if (engine.FindFirst<BackgroundConversationHandler>() is BackgroundConversationHandler chatter && engine.FindFirst<StudentManager>() != null)
        {
            counts["lines_heard"] = chatter.linesHeard.Count;
            counts["events_played"] = chatter.eventsPlayed;
        }
        if (Players.Player.Instance is { IsDestroyed: false } veyla && veyla.Engine == engine)
        {
            counts["player_blood"] = Math.Round(Math.Max(veyla.bloodOnHands, veyla.bloodOnUniform), 3);
            counts["player_sanity"] = Math.Round(veyla.nextSanity, 3);
            counts["items_held"] = veyla.inventoryManager?.HeldCount ?? 0;
            int disposed = 0;
            foreach (Players.ThrowBody zone in engine.FindAll<Players.ThrowBody>())
            {
                disposed += zone.disposed;
            }
            counts["bodies_disposed"] = disposed;
        }
    }

    /// <summary>
    /// Where things ended up, for the headless figures line: Veyla's position and whether she stands on the ground,
    /// the main camera's position (positions to the centimetre, as [x, y, z]) and, in the School, the day's weather.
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
        // The school day's clock: its phase, and whether Veyla ended the day (the scene may have moved on since).
        if (engine.GetSystem<SchoolDayRecord>() is { } day)
        {
            state["phase"] = day.Phase;
            state["day_ended"] = day.DayEnded;
        }
        // A story run says what the day last asked of her and whether the act was won, wherever it ended up.
        if (StaticReferences.IsStoryMode)
        {
            Story.StoryRecord record = Story.StoryRecord.Of(engine);
            state["objective"] = engine.FindFirst<Objective>() is { IsDestroyed: false } panel ? panel.currentObjective : record.Objective;
            state["act_won"] = record.ActWon;
        }
        // The School rolls its weather as it loads; a sunny day's weather removes itself once it has set the day.
        if (engine.FindFirst<SchoolInfo>() is not null)
        {
            state["weather"] = StaticReferences.CurrentWeather.ToString();
        }
    }

    private static JsonArray Position(Vector3 p) => new(Math.Round(p.X, 2), Math.Round(p.Y, 2), Math.Round(p.Z, 2));
}
