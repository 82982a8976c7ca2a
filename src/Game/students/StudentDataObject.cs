/*
 * Keeps a student's identity, look and routine as init-only values, so a variant needs a with
 * copy, which still points at the same hang-out spot.
 */
using Veyla.Game.Appearance;
using Veyla.Game.Frame;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Students;

/// <summary>One student's authored settings in one record, for authoring tools; nothing at run time reads it.</summary>
public sealed record StudentDataObject
{
    public string Name { get; init; } = "New Student";
    public Personality Persona { get; init; } = Personality.Default;
    public CosmeticData? Cosmetics { get; init; }
    public VoiceData? Voice { get; init; }
    public BackgroundConversationType ConversationType { get; init; }
    public Color UmbrellaColor { get; init; } = Color.White;
    public int Class { get; init; } = 1;
    public int Seat { get; init; } = 1;
    /// <summary>
    /// A rate, not a level: in Student.Hunger a multiplier of 1 drains 100 in 300 seconds, and zero
    /// disables it.
    /// </summary>
    public float Hunger { get; init; } = 1f;
    public bool CanBeClerk { get; init; } = true;
    public int DeskMoveType { get; init; }
    /// <summary>
    /// Student.SetUp treats NullString as no override.
    /// </summary>
    public string Idle { get; init; } = StaticReferences.NullString;
    public string Walk { get; init; } = StaticReferences.NullString;
    public Spot? HangoutSpot { get; init; }
}
