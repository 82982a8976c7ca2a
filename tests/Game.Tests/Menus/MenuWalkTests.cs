/*
 * Walks the menus from the first warning page to the school's pause menu on one input device, once
 * with the keyboard and once with a controller. Hands turns each intent, such as Confirm or Back,
 * into a key or a button on the MenuRig, so that both runs share one script. The walk is one long
 * chain: each choice starts from the page and the focus that the step before left behind, and the
 * options it changes stay changed. A step added or taken out can therefore move the focus for
 * those after it.
 */
using System.Numerics;
using Veyla.Game.Content;
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Menus;

/// <summary>
/// A player with only a keyboard, or only a controller, goes from the first warning page through the presets, every
/// group and page of the title screen (changing one option on each settings page) into the school and its pause menu.
/// </summary>
[Collection(ProcessWideState.Name)]
public class MenuWalkTests
{
    /// <summary>What the player's hands can do, on one device.</summary>
    private sealed class Hands(MenuRig rig, bool controller)
    {
        public void Down() => Tap(Key.Down, GamepadButton.DpadDown);
        public void Up() => Tap(Key.Up, GamepadButton.DpadUp);
        public void Left() => Tap(Key.Left, GamepadButton.DpadLeft);
        public void Right() => Tap(Key.Right, GamepadButton.DpadRight);
        public void Confirm() => Tap(Key.Enter, GamepadButton.FaceDown);
        public void Back() => Tap(Key.Q, GamepadButton.FaceRight);
        public void Pause() => Tap(Key.Escape, GamepadButton.Start);

        /// <summary>Something to bind: a key on the keyboard, a shoulder button on the controller.</summary>
        public void NewBinding() => Tap(Key.I, GamepadButton.RightShoulder);

        /// <summary>
        /// The label the controls page should show after NewBinding, so the two have to change
        /// together.
        /// </summary>
        public string NewBindingName => controller ? "RB" : "I";

        public void Scroll(int frames)
        {
            if (controller)
            {
                // Stick and key are held for the whole stretch and let go afterwards; the step at
                // the end lets the game see the release.
                rig.Pad.SetAxis(GamepadAxis.RightY, -1f);
                rig.Host.Step(frames);
                rig.Pad.SetAxis(GamepadAxis.RightY, 0f);
            }
            else
            {
                rig.Engine.Input.PressKey(Key.S);
                rig.Host.Step(frames);
                rig.Engine.Input.ReleaseKey(Key.S);
            }
            rig.Host.Step();
        }

        /// <summary>Moves the focus down, up, left and right until that control has it.</summary>
        public void FocusOn(string name)
        {
            // Each loop stops as soon as the focus is right, so a control that has it already
            // costs no press. Down and Up get 20 tries for long lists, Left and Right 6 for short
            // rows; the sideways search starts wherever the vertical one ended.
            for (int i = 0; i < 20 && rig.Focused != name; i++) Down();
            for (int i = 0; i < 20 && rig.Focused != name; i++) Up();
            for (int i = 0; i < 6 && rig.Focused != name; i++) Left();
            for (int i = 0; i < 6 && rig.Focused != name; i++) Right();
            Assert.True(rig.Focused == name, $"the focus never reached '{name}' in {rig.Active}; it is on '{rig.Focused}'");
        }

        public void Choose(string name)
        {
            FocusOn(name);
            Confirm();
        }

        private void Tap(Key key, GamepadButton button)
        {
            if (controller)
            {
                rig.Button(button);
            }
            else
            {
                rig.Key(key);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_device_alone_reaches_every_page_and_changes_an_option_on_each(bool controller)
    {
        var rig = new MenuRig();
        var hands = new Hands(rig, controller);
        if (controller)
        {
            // Reading Pad is what plugs the controller in. It has to happen before the scene
            // loads, as the warning page picks its hint by the device.
            _ = rig.Pad;
        }
        rig.Load(SceneTable.WarningScene);
        rig.UntilActive(SceneTable.WarningScene);
        Warning warning = rig.Find<Warning>();
        Assert.Equal(controller ? "or press (A)" : "or press Enter", warning.keyHint!.Text);
        // One Confirm for each of the three warning pages; the last one leads to the graphics
        // presets.
        for (int page = 0; page < 3; page++)
        {
            hands.Confirm();
        }

        rig.UntilActive(StaticReferences.GraphicScene);
        hands.Choose("Low");
        rig.UntilActive(StaticReferences.MenuScene);
        // The presets count up from the lowest, so Low is stored as 0.
        Assert.Equal(0, rig.Options.GeneralQuality.Value);
        TitleScreen title = rig.Find<TitleScreen>();

        // Extras: three pages, one scrolled.
        hands.Choose("Extras");
        Assert.Equal(0, title.ExtrasPage);
        // Each group opens with the focus on its first button.
        Assert.Equal("Achievements", rig.Focused);
        hands.Choose("How to Play");
        // ExtrasPage doesn't follow the order of the visits: How to Play is 2 and Credits is 1.
        Assert.Equal(2, title.ExtrasPage);
        hands.Scroll(30);
        // NormalizedPosition is 1 at the top, so anything below that means the guide has moved.
        Assert.True(title.scrollRect!.NormalizedPosition.Y < 1f, "the guide scrolled down");
        hands.Choose("Credits");
        Assert.Equal(1, title.ExtrasPage);
        hands.Choose("Back");
        Assert.Equal(0, title.Group);

        hands.Choose("Chapters");
        Assert.Equal(1, title.Group);
        hands.Choose("Back");

        // Settings: every page, one change on each, out with Back.
        hands.Choose("Settings");
        Assert.Equal(2, title.Group);
        Assert.Equal("Graphics", rig.Focused);
        Settings settings = rig.Settings;

        hands.Choose("Graphics");
        Assert.Equal(Settings.GraphicsPage, settings.page);
        Assert.Equal("Quality", rig.Focused);
        // The first Confirm opens the list, Down moves one entry and the second Confirm takes it,
        // so the quality goes from 0 to 1.
        hands.Confirm();
        hands.Down();
        hands.Confirm();
        Assert.Equal(1, rig.Options.GeneralQuality.Value);
        hands.Back();
        Assert.False(settings.isPaused);
        // Back where the page was opened from.
        Assert.Equal("Graphics", rig.Focused);

        hands.Choose("Game");
        Assert.Equal("Sensitivity", rig.Focused);
        hands.Right();
        // One press moves the slider one step, so this number depends on both the default and the
        // step size.
        Assert.Equal(155, rig.Options.CamSensitivity.Value);
        hands.Back();

        hands.Choose("Audio");
        Assert.Equal("Master Volume", rig.Focused);
        hands.Left();
        // Compared to three decimals, because a float slider seldom lands on 0.95 exactly.
        Assert.Equal(0.95f, rig.Options.MasterVolume.Value, 3);
        hands.Back();

        hands.Choose("Controls");
        ControlsPage controls = settings.controls!;
        if (controller)
        {
            // Down to Run, across to its controller binding.
            for (int i = 0; i < 4; i++) hands.Down();
            hands.Right();
            // The other column has to have the focus here, or the pad would be asked to bind a
            // keyboard key.
            Assert.Equal("Controller", rig.Focused);
        }
        hands.Confirm();
        Assert.True(controls.IsListening);
        // While the page listens, the next press is taken as the binding instead of moving through
        // the menu, and that ends the listening.
        hands.NewBinding();
        Assert.False(controls.IsListening);
        // The keyboard run stays on the first row, while the controller run went four rows down,
        // to index 4.
        ControlsPage.Row changed = controls.rows[controller ? 4 : 0];
        Assert.Equal(hands.NewBindingName, (controller ? changed.ControllerLabel : changed.KeyboardLabel)!.Text);
        hands.Back();

        hands.Choose("Accessibility");
        Assert.Equal("Subtitle Size", rig.Focused);
        hands.Confirm();
        hands.Down();
        hands.Confirm();
        // Open, one down, accept, as with the quality, but the result is 2 because this list
        // didn't start on its first entry.
        Assert.Equal(2, rig.Options.SubtitleSize.Value);
        hands.Back();
        hands.Choose("Back");
        Assert.Equal(0, title.Group);

        // Into the school and its pause menu.
        hands.Choose("Chapters");
        hands.Choose("Sandbox");
        // The school gets 900 frames rather than the usual 600 to load and fade in.
        rig.UntilActive(StaticReferences.SchoolScene, 900);
        Assert.False(StaticReferences.IsStoryMode);
        hands.Pause();
        Settings pause = rig.Settings;
        Assert.True(pause.isPaused);
        Assert.Equal("Resume", rig.Focused);
        // The pause menu uses the same Settings pages, but Back leads to its pause page here and
        // not out to the title screen.
        hands.Choose("Game");
        Assert.Equal(Settings.GamePage, pause.page);
        hands.FocusOn("Invert Camera");
        hands.Confirm();
        Assert.True(StaticReferences.IsInverseCamera);
        hands.Back();
        Assert.Equal(Settings.PausePage, pause.page);
        // The focus returns to the button that opened the page, so a player doesn't start from the
        // top again.
        Assert.Equal("Game", rig.Focused);
        hands.Choose("Resume");
        Assert.False(pause.isPaused);
        // Resume has to set time running again, not just hide the menu.
        Assert.Equal(1f, rig.Engine.Time.Scale);
    }
}
