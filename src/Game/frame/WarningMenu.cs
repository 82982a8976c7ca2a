using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The modal two-choice pop-up: it pauses the game, blurs the scene behind it and asks a question with two answers.
/// "Interact" (or a click on the first answer) answers 0, "Back" (or the second answer) answers 1. The asker polls
/// <see cref="pressed"/> and <see cref="pressedID"/> and clears <see cref="pressed"/> once it has acted.
/// </summary>
public sealed class WarningMenu : Component
{
    /// <summary>How fast the pop-up grows and shrinks, per second of real time (it animates while paused).</summary>
    public const float ScaleRate = 10f;

    public UiText? label;
    public UiText? firstOption;
    public UiText? secondOption;
    public int pressedID;
    public bool pressed;
    public bool displaying;
    public Blur? blur;

    /// <summary>The pop-up's panel, scaled in and out.</summary>
    public Transform? panel;

    /// <summary>The full-screen shade behind the panel; it fades with the panel's scale instead of growing with it.</summary>
    public UiImage? dimmer;

    private float _dimmerAlpha = -1f;

    /// <summary>The answer buttons (mouse and touch).</summary>
    public UiButton? firstButton, secondButton;

    /// <summary>While shown, focus stays here, where there is nothing to focus: keys answer, not the arrows.</summary>
    public UiRect? focusTrap;

    private bool _blurWasOn;

    protected override void OnCreated()
    {
        if (firstButton != null) firstButton.Clicked += () => PressButton(0);
        if (secondButton != null) secondButton.Clicked += () => PressButton(1);
    }

    protected override void OnFirstFrame()
    {
        blur ??= Engine.Rendering.MainCamera?.Owner.Get<Blur>();
        if (panel != null && !displaying)
        {
            panel.LocalScale = Vector3.Zero;
            panel.Owner.SetActive(false);
        }
        ShadeBy(panel?.LocalScale.X ?? (displaying ? 1f : 0f));
    }

    private void ShadeBy(float scale)
    {
        if (dimmer == null)
        {
            return;
        }
        if (_dimmerAlpha < 0f)
        {
            _dimmerAlpha = dimmer.Color.A;
        }
        bool shown = scale > 0f;
        if (dimmer.Owner.ActiveSelf != shown)
        {
            dimmer.Owner.SetActive(shown);
        }
        if (shown)
        {
            dimmer.Color = dimmer.Color with { A = _dimmerAlpha * MathF.Min(1f, scale) };
        }
    }

    /// <summary>Shows the question and its two answers and pauses the game.</summary>
    public void TriggerMenu(string text, string option1, string option2)
    {
        if (label != null) label.Text = text;
        Engine.Ui.Glyphs.Add(text);
        _option1 = option1 ?? "";
        _option2 = option2 ?? "";
        ShowAnswers();
        pressedID = 0;
        pressed = false;
        displaying = true;
        panel?.Owner.SetActive(true);
        // The settings put the blur on the camera when the scene starts; look again if it was not there yet.
        blur ??= Engine.Rendering.MainCamera?.Owner.Get<Blur>();
        if (blur != null)
        {
            _blurWasOn = blur.Enabled;
            blur.Enabled = true;
        }
        Time.Scale = 0f;
        if (focusTrap != null)
        {
            Engine.Ui.SetFocus(null);
            Engine.Ui.FocusScope = focusTrap;
        }
    }

    /// <summary>Answers with <paramref name="id"/> (0 first, 1 second) and resumes the game; ignored unless shown.</summary>
    public void PressButton(int id)
    {
        if (!displaying)
        {
            return;
        }
        pressedID = id;
        pressed = true;
        displaying = false;
        if (blur != null)
        {
            blur.Enabled = _blurWasOn;
        }
        Time.Scale = 1f;
        if (focusTrap != null && Engine.Ui.FocusScope == focusTrap)
        {
            Engine.Ui.FocusScope = null;
        }
    }

    /// <summary>
    /// What follows each answer: the player's current "Interact" and "Back" buttons on the device in use, the
    /// controller's when one is connected (A and B unless remapped), the keyboard's on the desktop (E and Q unless
    /// remapped), nothing on the phone.
    /// </summary>
    public (string First, string Second) Suffixes()
    {
        bool controller = StaticReferences.UsingController;
        if (!controller && StaticReferences.MobileDevice)
        {
            return ("", "");
        }
        InputBindings bindings = Engine.Input.GetBindings();
        string first = (controller ? BindingNames.ControllerOf(bindings, "Interact") : BindingNames.KeyboardOf(bindings, "Interact")) ?? (controller ? "A" : "E");
        string second = (controller ? BindingNames.ControllerOf(bindings, "Back") : BindingNames.KeyboardOf(bindings, "Back")) ?? (controller ? "B" : "Q");
        return ($" ({first})", $" ({second})");
    }

    /// <summary>Writes the answers with the suffixes of the device in use, and notes which device that was.</summary>
    private void ShowAnswers()
    {
        (string first, string second) = Suffixes();
        _answersForController = StaticReferences.UsingController;
        if (firstOption != null) firstOption.Text = _option1 + first;
        if (secondOption != null) secondOption.Text = _option2 + second;
        Engine.Ui.Glyphs.Add(_option1 + first + _option2 + second);
    }

    private string _option1 = "", _option2 = "";
    private bool _answersForController;

    protected override void OnStep()
    {
        if (panel != null)
        {
            float target = displaying ? 1f : 0f;
            float k = MathF.Min(1f, ScaleRate * Time.UnscaledDelta);
            float s = panel.LocalScale.X + (target - panel.LocalScale.X) * k;
            if (!displaying && s < 0.01f)
            {
                s = 0f;
                if (panel.Owner.ActiveSelf)
                {
                    panel.Owner.SetActive(false);
                }
            }
            panel.LocalScale = new Vector3(s, s, 1f);
            ShadeBy(s);
        }
        if (!displaying || pressed)
        {
            return;
        }
        if (_answersForController != StaticReferences.UsingController)
        {
            // A controller plugged in or pulled out while asking: the answers name the other device's buttons.
            ShowAnswers();
        }
        if (Engine.Input.GetButtonDown("Interact"))
        {
            PressButton(0);
        }
        else if (Engine.Input.GetButtonDown("Back"))
        {
            PressButton(1);
        }
    }
}
