/*
 * Drives the two-answer pop-up inside a complete running game: each test starts a rig, finds the
 * menu, asks through TriggerMenu and reads back the texts, the shade and the answer. The answer is
 * left in pressed and pressedID for the asker, who clears pressed before the next question. While
 * a question is open the time scale is 0 and the main camera is blurred, and answering undoes
 * both. Input reaches the menu only as the host steps, so the order is change, step, assert.
 */
using Veyla.Game.Frame;
using Veyla.Game.Tests.Frame;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Menus;

[Collection(ProcessWideState.Name)]
public class WarningMenuTests
{
    [Theory]
    // controller plugged in, Interact moved (to K and the controller's X) -> what follows each answer
    [InlineData(false, false, "Go to class? (E)", "Not yet (Q)")]
    [InlineData(true, false, "Go to class? (A)", "Not yet (B)")]
    [InlineData(false, true, "Go to class? (K)", "Not yet (Q)")]
    [InlineData(true, true, "Go to class? (X)", "Not yet (B)")]
    public void The_answers_name_the_players_buttons_on_the_device_in_use(bool controller, bool remapped, string first, string second)
    {
        MenuRig rig = PlayRig.Start();
        if (remapped)
        {
            InputBindings bindings = rig.Engine.Input.GetBindings();
            ButtonBinding interact = bindings.FindButton("Interact")!;
            // Sources are swapped by index so that Interact keeps both a key and a controller
            // button. Back is left alone, which is why the second answer reads Q or B whether or
            // not Interact was moved.
            for (int i = 0; i < interact.Sources.Count; i++)
            {
                interact.Sources[i] = interact.Sources[i] switch
                {
                    KeyButtonSource => new KeyButtonSource(Key.K),
                    GamepadButtonSource => new GamepadButtonSource(GamepadButton.FaceLeft),
                    ButtonSource other => other,
                };
            }
            rig.Engine.Input.ApplyBindings(bindings);
        }
        if (controller)
        {
            // Reading Pad is what plugs the controller in, so its value is discarded. The step
            // lets the game notice it before the question is asked.
            _ = rig.Pad;
            rig.Host.Step();
        }
        WarningMenu menu = rig.Find<WarningMenu>();
        menu.TriggerMenu("Go to class now?", "Go to class?", "Not yet");
        Assert.Equal(first, menu.firstOption!.Text);
        Assert.Equal(second, menu.secondOption!.Text);
        Assert.Equal("Go to class now?", menu.label!.Text);
    }

    [Fact]
    public void A_controller_plugged_in_while_asking_renames_the_answers()
    {
        MenuRig rig = PlayRig.Start();
        WarningMenu menu = rig.Find<WarningMenu>();
        menu.TriggerMenu("Leave?", "Yes", "No");
        Assert.Equal("Yes (E)", menu.firstOption!.Text);
        _ = rig.Pad;
        // There is no second TriggerMenu here: the open menu itself has to rewrite its labels.
        rig.Host.Step(2);
        Assert.Equal("Yes (A)", menu.firstOption.Text);
        Assert.Equal("No (B)", menu.secondOption!.Text);
    }

    [Fact]
    public void The_shade_covers_the_whole_screen_and_fades_in_and_out_with_the_card()
    {
        MenuRig rig = PlayRig.Start();
        WarningMenu menu = rig.Find<WarningMenu>();
        UiImage dimmer = menu.dimmer!;
        Assert.False(dimmer.Owner.ActiveInHierarchy);
        menu.TriggerMenu("Leave?", "Yes", "No");
        rig.Host.Step(3);
        // Half grown: the card is small, the shade already spans the screen, only lighter.
        float scale = menu.panel!.LocalScale.X;
        // At a scale of 0 or 1 the alpha check below would prove little, so the card must be
        // caught part-way.
        Assert.InRange(scale, 0.1f, 0.9f);
        var screen = dimmer.RectOf().ScreenArea;
        Assert.Equal(rig.Engine.Ui.ScreenSize.X, screen.Width, 1);
        Assert.Equal(rig.Engine.Ui.ScreenSize.Y, screen.Height, 1);
        float full = Veyla.Game.Content.Menus.MenuLook.Dim.A;
        // The shade's alpha is its full value times the card's scale: at scale 0.4 it has 40 % of
        // its final darkness.
        Assert.Equal(full * scale, dimmer.Color.A, 3);

        menu.PressButton(0);
        rig.Host.Step(60);
        Assert.False(dimmer.Owner.ActiveInHierarchy);
    }

    [Theory]
    // how the player answers -> the answer
    [InlineData("Interact", 0)]
    [InlineData("Back", 1)]
    [InlineData("click first", 0)]
    [InlineData("click second", 1)]
    public void The_pop_up_pauses_until_answered_and_then_ignores_further_answers(string how, int answer)
    {
        MenuRig rig = PlayRig.Start();
        WarningMenu menu = rig.Find<WarningMenu>();
        Assert.Same(menu, GameManager.Instance!.warningHandler);
        menu.TriggerMenu("Leave?", "Yes", "No");
        Assert.True(menu.displaying);
        Assert.Equal(0f, rig.Engine.Time.Scale);
        Assert.True(rig.Engine.Rendering.MainCamera!.Owner.Get<Blur>()!.Enabled);
        rig.Host.Step(20);
        // It grows in on real time while the game stands still.
        Assert.True(menu.panel!.LocalScale.X > 0.9f);

        switch (how)
        {
            case "click first": rig.Click(menu.firstButton!); break;
            case "click second": rig.Click(menu.secondButton!); break;
            // Press and release each get a step, so the game sees the button go down and come up
            // again.
            default: rig.Engine.Input.Press(how); rig.Host.Step(); rig.Engine.Input.Release(how); rig.Host.Step(); break;
        }
        Assert.True(menu.pressed);
        Assert.False(menu.displaying);
        Assert.Equal(answer, menu.pressedID);
        Assert.Equal(1f, rig.Engine.Time.Scale);
        Assert.False(rig.Engine.Rendering.MainCamera!.Owner.Get<Blur>()!.Enabled);

        // The asker clears it; nothing answers again until the next question.
        menu.pressed = false;
        // Back would have counted as answer 1 a moment ago. Now pressed must stay false, and the
        // 30 steps after the release also give the card time to shrink and switch off.
        rig.Engine.Input.Press("Back");
        rig.Host.Step();
        rig.Engine.Input.Release("Back");
        rig.Host.Step(30);
        Assert.False(menu.pressed);
        Assert.False(menu.panel.Owner.ActiveSelf);
    }
}
