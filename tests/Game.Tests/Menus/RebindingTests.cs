/*
 * Drives the pause menu's controls page from click or key press through to the stored text and the
 * live input. A helper starts a gameplay scene, pauses it and opens the page, and a second one
 * finds a row by its label. Three places have to agree after a change: the row's label, the text
 * stored under the bindings key, and what the engine's input reports. A raw key press is visible
 * only after a host step, so the tests step between pressing and asking.
 */
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla.Game.Tests.Menus;

/// <summary>
/// Classes that share this collection do not run in parallel with each other.
/// </summary>
[Collection(ProcessWideState.Name)]
public class RebindingTests
{
    /// <summary>
    /// Single throws when a label is missing or appears twice, so a renamed row fails here and not
    /// in a later assertion.
    /// </summary>
    private static ControlsPage.Row Row(ControlsPage page, string label) => page.rows.Single(r => r.Slot.Label == label);

    private static (MenuRig Rig, ControlsPage Page) OpenControls(PreferenceStore? prefs = null)
    {
        MenuRig rig = PlayRig.Start(prefs);
        rig.Key(Key.Escape);
        // The button belongs to the menu that Escape has just opened, so the key has to come
        // first.
        rig.Click(rig.Button("Controls"));
        return (rig, rig.Settings.controls!);
    }

    [Fact]
    public void A_new_key_is_used_at_once_stored_and_used_again_at_the_next_start()
    {
        (MenuRig rig, ControlsPage page) = OpenControls();
        // The same row object is read before and after the change, so its label has to be updated
        // in place.
        ControlsPage.Row interact = Row(page, "Interact");
        Assert.Equal("E", interact.KeyboardLabel!.Text);
        rig.Click(interact.KeyboardButton!);
        Assert.True(page.IsListening);
        Assert.Equal(ControlsPage.WaitingForKey, interact.KeyboardLabel.Text);
        // The key that answers is taken, not acted on: Escape here would otherwise close the menu.
        rig.Key(Key.K);
        Assert.False(page.IsListening);
        Assert.Equal("K", interact.KeyboardLabel.Text);
        Assert.True(rig.Settings.isPaused);
        // The quotes are part of the search: the key must be stored as a whole quoted name, not as
        // a letter inside another word.
        Assert.Contains("\"K\"", rig.Prefs.GetString(GameOptions.InputBindingsKey));

        rig.Engine.Input.PressKey(Key.K);
        rig.Host.Step();
        Assert.True(rig.Engine.Input.GetButton("Interact"));
        rig.Engine.Input.ReleaseKey(Key.K);
        rig.Host.Step();

        MenuRig next = PlayRig.Restart(rig);
        // The old key goes first: it must be dead after the restart, which shows that K replaced E
        // and was not merely added.
        next.Engine.Input.PressKey(Key.E);
        next.Host.Step();
        Assert.False(next.Engine.Input.GetButton("Interact"));
        next.Engine.Input.ReleaseKey(Key.E);
        next.Engine.Input.PressKey(Key.K);
        next.Host.Step();
        Assert.True(next.Engine.Input.GetButton("Interact"));
        // The pop-up names the player's key now.
        Assert.Equal((" (K)", " (Q)"), next.Find<WarningMenu>().Suffixes());
    }

    [Fact]
    public void Controller_buttons_and_axis_ends_rebind_and_a_shared_binding_is_marked_in_both_rows()
    {
        (MenuRig rig, ControlsPage page) = OpenControls();
        ControlsPage.Row run = Row(page, "Run"), forward = Row(page, "Move forward");
        rig.Click(run.ControllerButton!);
        rig.Button(GamepadButton.RightShoulder);
        Assert.Equal("RB", run.ControllerLabel!.Text);
        Assert.Equal("Left stick", forward.ControllerLabel!.Text);
        // The stick is shown but cannot be rebound here, so only the keyboard side of this row
        // changes below.
        Assert.False(forward.ControllerButton!.Interactable);

        rig.Click(forward.KeyboardButton!);
        rig.Key(Key.E);
        Assert.Equal("E", forward.KeyboardLabel!.Text);
        // E is still Interact's default key. The new binding is kept all the same, and each row
        // names the other.
        Assert.Equal("Also used by Interact", forward.Conflict!.Text);
        Assert.Equal("Also used by Move forward", Row(page, "Interact").Conflict!.Text);
        Assert.Equal(page.conflictText, forward.KeyboardLabel.Color);

        rig.Engine.Input.PressKey(Key.E);
        rig.Host.Step();
        Assert.Equal(1f, rig.Engine.Input.GetAxisRaw("Vertical"));
        rig.Engine.Input.ReleaseKey(Key.E);

        rig.Click(rig.Button("Reset to Defaults"));
        Assert.Equal("W", forward.KeyboardLabel.Text);
        Assert.Equal("", forward.Conflict.Text);
        // Resetting removes the stored entry instead of writing the defaults into it.
        Assert.False(rig.Prefs.HasKey(GameOptions.InputBindingsKey));
    }

    [Fact]
    public void Escape_stops_waiting_and_changes_nothing()
    {
        (MenuRig rig, ControlsPage page) = OpenControls();
        ControlsPage.Row back = Row(page, "Back");
        // Further down the list: the focus scrolls it into view, Enter starts waiting.
        rig.Engine.Ui.SetFocus(back.KeyboardButton);
        rig.Key(Key.Enter);
        Assert.True(page.IsListening);
        rig.Key(Key.Escape);
        Assert.False(page.IsListening);
        Assert.Equal("Q", back.KeyboardLabel!.Text);
        Assert.True(rig.Settings.isPaused);
        // Giving up writes nothing, not even the unchanged defaults.
        Assert.False(rig.Prefs.HasKey(GameOptions.InputBindingsKey));
    }

    [Fact]
    public void Damaged_stored_bindings_leave_the_defaults_in_use_and_the_text_alone()
    {
        PreferenceStore prefs = PreferenceStore.InMemory();
        // Stored before the rig starts, because the bindings are read on the way up.
        prefs.SetString(GameOptions.InputBindingsKey, "{ not json");
        MenuRig rig = PlayRig.Start(prefs);
        Assert.Contains("default controls", rig.Log.ToString());
        Assert.Equal("{ not json", rig.Prefs.GetString(GameOptions.InputBindingsKey));
        rig.Engine.Input.PressKey(Key.E);
        rig.Host.Step();
        Assert.True(rig.Engine.Input.GetButton("Interact"));
    }
}
