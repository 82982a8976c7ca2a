using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Content.Interaction;

/// <summary>
/// A developer's look at the subtitle stack: with VEYLA_SUBTITLES=1 the two students nearest Veyla and then Veyla
/// herself each say a line a moment after the scene starts, so three speakers' colours stack up on screen.
/// </summary>
public sealed class SubtitleRehearsal : Component
{
    public const string Variable = "VEYLA_SUBTITLES";

    public static bool Requested => System.Environment.GetEnvironmentVariable(Variable) == "1";

    public static readonly string[] Lines =
    [
        "Did you finish the maths homework? I gave up halfway.",
        "Look, the new girl is standing at the gate again.",
        "Just smile and walk past them. Nobody is looking.",
    ];

    protected override void OnFirstFrame() => StartRoutine(Talk());

    private IEnumerator<Wait> Talk()
    {
        Engine.Ui.Glyphs.AddTable("rehearsal", Lines);
        yield return Wait.Seconds(2.2f);
        Player? veyla = Player.Instance;
        if (veyla == null)
        {
            yield break;
        }
        Student? first = Nearest(veyla, null);
        first?.SpawnSubtitles(Lines[0], 8f, true);
        yield return Wait.Seconds(0.5f);
        Nearest(veyla, first)?.SpawnSubtitles(Lines[1], 8f, true);
        yield return Wait.Seconds(0.5f);
        veyla.SpawnSubtitles(Lines[2], 8f);
    }

    private Student? Nearest(Player veyla, Student? not)
    {
        Student? best = null;
        float bestDistance = float.MaxValue;
        foreach (Student s in Engine.FindAll<Student>())
        {
            float d = System.Numerics.Vector3.DistanceSquared(s.Transform.Position, veyla.Transform.Position);
            if (s != not && d < bestDistance && (not?.data == null || s.data?.EyeColor != not.data.EyeColor))
            {
                best = s;
                bestDistance = d;
            }
        }
        return best;
    }
}
