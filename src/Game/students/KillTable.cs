namespace Veyla.Game.Students;

/// <summary>
/// One blunt kill: how long Veyla winds up before the blow and stays locked after it, the launch velocity of the body
/// (along her forward axis, her left and the world's up), and how far in front of the victim she stands.
/// </summary>
public readonly record struct KillMove(float BeforeAttack, float AfterAttack, float Forward, float Left, float Up, float Offset);

/// <summary>The ten ordinary kills, row 1 first; her clip for row N is "bluntKill" followed by N.</summary>
public static class KillTable
{
    public const int Count = 10;

    private static readonly KillMove[] Rows =
    [
        new(0.5f, 0.2f, 5f, 0f, -2f, 0.7f),
        new(0.79f, 0.6f, 1f, -10f, 0f, 0.85f),
        new(1.3f, 0.6f, 6f, 2f, 5f, 0.85f),
        new(0.73f, 0.4f, 6f, 2f, 0f, 0.72f),
        new(0.5f, 0.4f, 3f, 6f, 0f, 0.75f),
        new(0.84f, 0.8f, 5f, 0f, 10f, 0.7f),
        new(0.6f, 0.25f, 6f, 0f, -5f, 0.7f),
        new(0.85f, 0.5f, 4f, 8f, 0f, 0.7f),
        new(0.73f, 0.7f, 5f, 3f, -6f, 0.75f),
        new(0.27f, 0.45f, 1f, 10f, -3f, 0.7f),
    ];

    /// <summary>Row <paramref name="row"/>, 1 to 10 (others are clamped into the table).</summary>
    public static KillMove Row(int row) => Rows[Math.Clamp(row, 1, Count) - 1];

    private static readonly string[] Clips = ["bluntKill1", "bluntKill2", "bluntKill3", "bluntKill4", "bluntKill5",
        "bluntKill6", "bluntKill7", "bluntKill8", "bluntKill9", "bluntKill10"];

    /// <summary>Her clip for row <paramref name="row"/> (kept, so a kill builds no string).</summary>
    public static string ClipOf(int row) => Clips[Math.Clamp(row, 1, Count) - 1];
}
