namespace Veyla.Platform.Input;

/// <summary>
/// Notices when the controller the player is using goes away and pauses play until they are back.
/// The active controller is the last one that moved a stick or pressed a button; it is followed by
/// name, so a controller that comes back under another slot is the same one. While paused for a lost
/// controller game time stands still; any key, mouse button or controller button resumes it.
/// Runs at the start of each engine frame, after the host has written the devices.
/// </summary>
public sealed class ControllerWatch : IEngineSystem
{
    private const float ActivityThreshold = 0.35f;

    private readonly Engine _engine;
    private float _scaleBefore = 1f;
    private bool _awaitRelease;

    internal ControllerWatch(Engine engine)
    {
        _engine = engine;
    }

    int IEngineSystem.Order => -1000;

    /// <summary>Whether losing the active controller pauses play (on by default).</summary>
    public bool PauseOnLoss { get; set; } = true;

    /// <summary>The name of the controller in use, or null while the player uses keyboard and mouse.</summary>
    public string? ActiveController { get; private set; }

    /// <summary>The slot the active controller is in right now (−1 when none).</summary>
    public int ActiveSlot { get; private set; } = -1;

    /// <summary>True from the frame the active controller was lost until the player resumes.</summary>
    public bool PausedForLostController { get; private set; }

    /// <summary>Raised with the lost controller's name.</summary>
    public event Action<string>? ControllerLost;

    /// <summary>Raised when play resumes after a loss.</summary>
    public event Action? Resumed;

    void IEngineSystem.BeforeStep()
    {
        InputDevices devices = _engine.Input.Devices;
        if (PausedForLostController)
        {
            TryResume(devices);
            return;
        }
        if (ActiveController != null)
        {
            int slot = FindByName(devices, ActiveController);
            if (slot < 0)
            {
                Lose();
                return;
            }
            ActiveSlot = slot;
        }
        for (int i = 0; i < InputDevices.MaxGamepads; i++)
        {
            GamepadState pad = devices.Gamepad(i);
            if (pad.Connected && IsActive(pad))
            {
                ActiveController = pad.Name;
                ActiveSlot = i;
                return;
            }
        }
        if (ActiveController != null && KeyboardOrMouseHeld(devices))
        {
            // The player put the controller down for the keyboard: unplugging it now is no reason to stop.
            ActiveController = null;
            ActiveSlot = -1;
        }
    }

    private void Lose()
    {
        string name = ActiveController!;
        ActiveSlot = -1;
        if (!PauseOnLoss)
        {
            ActiveController = null;
            ControllerLost?.Invoke(name);
            return;
        }
        PausedForLostController = true;
        _scaleBefore = _engine.Time.Scale;
        _engine.Time.Scale = 0f;
        _awaitRelease = AnythingHeld(_engine.Input.Devices);
        ControllerLost?.Invoke(name);
    }

    private void TryResume(InputDevices devices)
    {
        int slot = ActiveController == null ? -1 : FindByName(devices, ActiveController);
        ActiveSlot = slot;
        bool held = AnythingHeld(devices);
        if (_awaitRelease)
        {
            // A key still down from before the loss does not count as the player coming back.
            _awaitRelease = held;
            return;
        }
        if (!held)
        {
            return;
        }
        PausedForLostController = false;
        if (_engine.Time.Scale == 0f)
        {
            _engine.Time.Scale = _scaleBefore;
        }
        if (slot < 0)
        {
            ActiveController = null;
        }
        Resumed?.Invoke();
    }

    private static int FindByName(InputDevices devices, string name)
    {
        for (int i = 0; i < InputDevices.MaxGamepads; i++)
        {
            GamepadState pad = devices.Gamepad(i);
            if (pad.Connected && pad.Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private static bool IsActive(GamepadState pad)
    {
        for (int b = 0; b < InputEnums.GamepadButtonCount; b++)
        {
            if (pad.IsButtonDown((GamepadButton)b))
            {
                return true;
            }
        }
        for (int a = 0; a < InputEnums.GamepadAxisCount; a++)
        {
            if (MathF.Abs(pad.GetAxis((GamepadAxis)a)) > ActivityThreshold)
            {
                return true;
            }
        }
        return false;
    }

    private static bool AnythingHeld(InputDevices devices)
    {
        if (KeyboardOrMouseHeld(devices))
        {
            return true;
        }
        for (int i = 0; i < InputDevices.MaxGamepads; i++)
        {
            GamepadState pad = devices.Gamepad(i);
            for (int b = 0; pad.Connected && b < InputEnums.GamepadButtonCount; b++)
            {
                if (pad.IsButtonDown((GamepadButton)b))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static bool KeyboardOrMouseHeld(InputDevices devices)
    {
        for (int k = 1; k < InputEnums.KeyCount; k++)
        {
            if (devices.IsKeyDown((Key)k))
            {
                return true;
            }
        }
        for (int m = 0; m < InputEnums.MouseButtonCount; m++)
        {
            if (devices.IsMouseButtonDown((MouseButton)m))
            {
                return true;
            }
        }
        return false;
    }
}
