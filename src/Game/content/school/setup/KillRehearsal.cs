using System.Numerics;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// A developer's shortcut to a kill, for trying and picturing it: with VEYLA_KILL=1 Veyla starts armed at the gate with
/// a pupil standing before her, facing her, so a held Interact strikes at once (VEYLA_KILL=blade arms her with one of
/// the school's blades instead of the bat); with VEYLA_KILL=carry the pupil falls there and then and Veyla starts with
/// the body over her shoulder.
/// </summary>
public sealed class KillRehearsal : Component
{
    public const string Variable = "VEYLA_KILL";

    private static string? Mode => System.Environment.GetEnvironmentVariable(Variable);

    public static bool Requested => Mode is "1" or "blade" or "carry";

    protected override void OnFirstFrame() => StartRoutine(Stage(Mode == "carry", Mode == "blade"));

    private IEnumerator<Wait> Stage(bool carry, bool blade)
    {
        // The students finish their own set-up a frame after the scene's first, and walk off at once: one is fetched
        // once Veyla has settled where the day starts her.
        yield return Wait.Seconds(0.5f);
        Player? veyla = Player.Instance;
        Student? victim = FirstPupil();
        if (veyla == null || victim == null)
        {
            yield break;
        }
        Transform her = veyla.Transform;
        victim.MoveToLocation(her.Position + her.Forward * 0.9f, new Vector3(0f, her.Euler.Y + 180f, 0f));
        victim.CanMove = false;
        if (blade && Blade() is { } knife)
        {
            knife.PickUp(false);
            yield break;
        }
        if (!carry)
        {
            if (!veyla.Armed && veyla.Owner.Get<DebugWeapon>() is { } weapon)
            {
                weapon.Toggle();
            }
            yield break;
        }
        victim.Die(Vector3.Zero, true, false);
        yield return Wait.Seconds(1f);
        victim.GetCarried();
    }

    private Item? Blade()
    {
        foreach (Item item in Engine.FindAll<Item>())
        {
            if (item.Sharp && item.Weapon && !item.Equipped)
            {
                return item;
            }
        }
        return null;
    }

    private static Student? FirstPupil()
    {
        if (StudentManager.Instance is not { } roster)
        {
            return null;
        }
        foreach (Student s in roster.students)
        {
            if (Frame.StaticReferences.StudentExists(s) && s.IsStudent && !s.isClerk && !s.Dead)
            {
                return s;
            }
        }
        return null;
    }
}
