using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Content.Students;

/// <summary>A student's spot for each phase of the day (null: the day's exit).</summary>
public sealed class DaySchedule : Component
{
    public Spot?[] phases = [];

    /// <summary>Where the morning spot was authored, to tell whether the roster rearranged it.</summary>
    public System.Numerics.Vector3 authoredMorning;

    /// <summary>Keeps its morning spot all day: the roster gave it a place of its own (sad, music, brother, clerk).</summary>
    public bool keepsMorningSpot;
}
