using System.Numerics;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Input;

namespace Veyla.Game.Appearance;

/// <summary>
/// The emote menu: "." opens it while Veyla can move, 1 to 8 pick a dance or a pose, and moving ends it and gives
/// her back what she held. The panel grows open and shrinks shut.
/// </summary>
public sealed class Emote : Component
{
    /// <summary>How many emotes the number keys reach.</summary>
    public const int KeyedEmotes = 8;

    private static readonly Key[] NumberKeys =
    [
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8,
    ];

    /// <summary>The emotes by menu position.</summary>
    public EmoteData[] emotes = [];

    /// <summary>The menu is open.</summary>
    public bool onMenu;

    /// <summary>An emote is playing.</summary>
    public bool dancing;

    /// <summary>The player; null finds the scene's.</summary>
    public Player? player;

    /// <summary>The emote playing last, or null.</summary>
    public EmoteData? Current { get; private set; }

    protected override void OnCreated() => Transform.LocalScale = Vector3.Zero;

    protected override void OnStep()
    {
        Player? p = player ?? Player.Instance;
        float k = Math.Clamp(10f * Engine.Time.UnscaledDelta, 0f, 1f);
        float scale = Transform.LocalScale.X;
        scale += ((onMenu ? 1f : 0f) - scale) * k;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (p == null)
        {
            return;
        }

        if (dancing && p.playerController is { HasSpecialCase: false })
        {
            if (p.CanMove)
            {
                p.inventoryManager?.Equip();
            }
            dancing = false;
            Current = null;
        }
        if (!p.CanMove)
        {
            onMenu = false;
            return;
        }
        if (Engine.Input.GetKeyDown(Key.Period))
        {
            onMenu = !onMenu;
        }
        if (!onMenu)
        {
            return;
        }
        int n = Math.Min(KeyedEmotes, emotes.Length);
        for (int i = 0; i < n; i++)
        {
            if (Engine.Input.GetKeyDown(NumberKeys[i]))
            {
                SelectEmote(i);
                break;
            }
        }
    }

    /// <summary>Opens or closes the menu while she can move (the on-screen button).</summary>
    public void TriggerMenu()
    {
        Player? p = player ?? Player.Instance;
        if (p != null && p.CanMove)
        {
            onMenu = !onMenu;
        }
    }

    /// <summary>Starts an emote: what she holds is put away and its clip becomes her idle from its start.</summary>
    public void SelectEmote(int emoteIndex)
    {
        Player? p = player ?? Player.Instance;
        if (p?.playerController is not PlayerController controller || emoteIndex < 0 || emoteIndex >= emotes.Length)
        {
            return;
        }
        EmoteData e = emotes[emoteIndex];
        p.inventoryManager?.Unequip(false);
        if (controller.animations?[e.animation] is AnimationState state)
        {
            state.Time = 0f;
        }
        controller.SetSpecialCaseIdle(e.animation);
        onMenu = false;
        dancing = true;
        Current = e;
    }
}
