using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;
using Veyla.Platform.UI;

namespace Veyla.Game.Tests.Menus;

/// <summary>
/// The game installed on the headless host with a settings store of its own, and the hands of a player: keys, a
/// controller, clicks, and "move the focus until it is on ..." as someone reading the screen would.
/// </summary>
internal sealed class MenuRig
{
    public readonly HeadlessHost Host;
    public readonly StringWriter Log = new();

    public MenuRig(PreferenceStore? prefs = null, ApplicationService? app = null)
    {
        AchievementManager.achievements = null;
        StaticReferences.ResetForTests();
        Prefs = prefs ?? PreferenceStore.InMemory();
        Host = new HeadlessHost(new EngineOptions { Prefs = Prefs, Log = Log, App = app });
        GameSetup.Install(Host.Engine);
    }

    public PreferenceStore Prefs { get; }

    public Engine Engine => Host.Engine;

    public string Active => Engine.Scenes.ActiveName;

    public GameOptions Options => GameOptions.Of(Engine);

    public T Find<T>() where T : class =>
        Engine.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"Scene {Active} has no {typeof(T).Name}.");

    public Settings Settings => Find<Settings>();

    public MenuRig Load(string scene, int frames = 2)
    {
        Host.Load(scene);
        Host.Step(frames);
        return this;
    }

    public void UntilActive(string scene, int maxFrames = 600) =>
        Host.RunUntil(() => Active == scene && Engine.FindFirst<LoadingHandler>() is { Fading: false, FadingIn: false }, maxFrames, $"scene {scene} to be active and faded in");

    /// <summary>Taps a key: down for a frame, then up.</summary>
    public void Key(Key key)
    {
        Engine.Input.PressKey(key);
        Host.Step();
        Engine.Input.ReleaseKey(key);
        Host.Step();
    }

    /// <summary>The first controller, plugged in.</summary>
    public GamepadState Pad
    {
        get
        {
            GamepadState pad = Engine.Input.Devices.Gamepad(0);
            if (!pad.Connected)
            {
                pad.Connected = true;
                pad.Name = "Test Pad";
            }
            return pad;
        }
    }

    /// <summary>Presses a controller button for a frame, then lets go.</summary>
    public void Button(GamepadButton button)
    {
        Pad.SetButton(button, true);
        Host.Step();
        Pad.SetButton(button, false);
        Host.Step();
    }

    /// <summary>Clicks the middle of a control with the mouse.</summary>
    public void Click(Component control)
    {
        Engine.Ui.Click(control.RectOf().ScreenCenter);
        Host.Step(3);
    }

    /// <summary>The button on screen with that name (inactive pages hold buttons of the same names).</summary>
    public UiButton Button(string name)
    {
        foreach (UiButton b in Engine.FindAll<UiButton>())
        {
            if (b.Name == name && b.Owner.ActiveInHierarchy)
            {
                return b;
            }
        }
        throw new InvalidOperationException($"no button '{name}' on screen in {Active}");
    }

    public string? Focused => Engine.Ui.Focused?.Owner.Name;

    /// <summary>Steps the focus one way (a key or the d-pad) until the control of that name has it.</summary>
    public void FocusOn(string name, Action step, int maxSteps = 24)
    {
        for (int i = 0; i <= maxSteps; i++)
        {
            if (Focused == name)
            {
                return;
            }
            step();
        }
        throw new Xunit.Sdk.XunitException($"the focus never reached '{name}' in {Active}; it is on '{Focused}'");
    }
}
