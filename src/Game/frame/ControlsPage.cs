/*
 * Lists the game's inputs beside their current bindings and lets the player replace one by
 * pressing something new. Rows come in through AddRow, whose button clicks call Listen; OnStep
 * then polls the chosen device each frame and passes the first press to Bind, which assigns it,
 * stores it and ends the wait. The waiting slot is held in _row, and a wait ends through
 * StopListening, which redraws the labels. Refresh reads the live bindings and keeps no copy, so
 * it has to run after they change.
 */
using Veyla.Platform;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Frame;

/// <summary>
/// The controls list of the settings: every named input with its keyboard/mouse and its controller binding. Choosing
/// a binding waits for the next key, mouse button or controller button and puts it there (stored at once); Esc (or
/// the controller's Back button) stops waiting. Bindings shared by two actions are marked in both rows.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>Waiting gives up after this many real seconds.</summary>
    public const float ListenSeconds = 8f;

    public const string WaitingForKey = "Press a key...";
    public const string WaitingForButton = "Press a button...";

    /// <summary>Every input the list shows, in order.</summary>
    public static readonly RebindSlot[] Slots =
    {
        new("Move forward", "Vertical", isAxis: true, positive: true),
        new("Move back", "Vertical", isAxis: true, positive: false),
        new("Move left", "Horizontal", isAxis: true, positive: false),
        new("Move right", "Horizontal", isAxis: true, positive: true),
        new("Run", "Run"),
        new("Interact", "Interact"),
        new("Second interaction", "Interact 2"),
        new("Back", "Back"),
        new("Pause", "Pause"),
        new("Over the shoulder", "OverShoulder"),
        new("Item slot 1", "inventory1"),
        new("Item slot 2", "inventory2"),
        new("Item slot 3", "inventory3"),
        new("Item slot 4", "inventory4"),
        new("Previous item", "Numpad X", isAxis: true, positive: false),
        new("Next item", "Numpad X", isAxis: true, positive: true),
        new("Drop item", "Numpad Y", isAxis: true, positive: false),
        new("Item up", "Numpad Y", isAxis: true, positive: true),
    };

    /// <summary>One row's controls, made by the scene.</summary>
    public sealed class Row
    {
        /// <summary>
        /// Must be set before the row is first refreshed or listened to. The controls below may
        /// stay null and are then skipped.
        /// </summary>
        public RebindSlot Slot = null!;
        public UiButton? KeyboardButton, ControllerButton;
        public UiText? KeyboardLabel, ControllerLabel, Conflict;
    }

    public readonly List<Row> rows = new();

    public UiButton? resetButton;
    public UiText? hint;

    public Color normalText = new(0.16f, 0.13f, 0.16f);
    public Color conflictText = new(0.78f, 0.1f, 0.16f);

    /// <summary>
    /// Null while idle. The device, armed frame and time left below mean something only while this
    /// is set.
    /// </summary>
    private Row? _row;
    private RebindDevice _device;
    private long _armedFrame;
    private float _listenLeft;
    /// <summary>
    /// Button states of the last look at the pads, 17 entries per pad: button value 3 on pad 1 is
    /// at 1 * 17 + 3 = 20.
    /// </summary>
    private readonly bool[] _padWasDown = new bool[InputDevices.MaxGamepads * 17];

    public bool IsListening => _row != null;

    /// <summary>The last frame something was bound, so a key bound to a slot does not also act in the same frame.</summary>
    public long LastBoundFrame { get; private set; } = -10;

    /// <summary>Adds a row and makes its two buttons start listening.</summary>
    public void AddRow(Row row)
    {
        // Adding a row does not fill its labels; one added after the first frame shows its
        // bindings only at the next Refresh.
        rows.Add(row);
        if (row.KeyboardButton != null) row.KeyboardButton.Clicked += () => Listen(row, RebindDevice.KeyboardMouse);
        if (row.ControllerButton != null) row.ControllerButton.Clicked += () => Listen(row, RebindDevice.Controller);
    }

    /// <summary>The button that puts every binding back to the defaults.</summary>
    public void SetResetButton(UiButton button)
    {
        resetButton = button;
        button.Clicked += ResetToDefaults;
    }

    protected override void OnFirstFrame() => Refresh();

    /// <summary>Starts waiting for the binding of <paramref name="row"/> on <paramref name="device"/>.</summary>
    public void Listen(Row row, RebindDevice device)
    {
        // Choosing the same binding again leaves the running wait alone, so its countdown does not
        // start over.
        if (_row == row && _device == device)
        {
            return;
        }
        if (!row.Slot.CanRebind(Engine.Input.GetBindings(), device))
        {
            return;
        }
        // Ends a wait on another row first, which puts that row's binding text back. It has to
        // come before _row is set, because it clears _row.
        StopListening();
        _row = row;
        _device = device;
        // Input counts from the next frame on, so the click or press that chose this binding is
        // not itself taken as the new one.
        _armedFrame = Time.FrameCount + 1;
        _listenLeft = ListenSeconds;
        RememberPads();
        UiText? label = device == RebindDevice.KeyboardMouse ? row.KeyboardLabel : row.ControllerLabel;
        if (label != null)
        {
            label.Text = device == RebindDevice.KeyboardMouse ? WaitingForKey : WaitingForButton;
        }
    }

    public void StopListening()
    {
        if (_row == null)
        {
            return;
        }
        _row = null;
        // Set whenever a wait ends, also by cancelling or running out of time, so the Esc that
        // stopped it can be told from an ordinary one in that frame.
        LastBoundFrame = Time.FrameCount;
        Refresh();
    }

    /// <summary>Binds what the player pressed to the slot being listened to (tests and the frame loop call it).</summary>
    public bool Bind(ButtonSource source)
    {
        if (_row == null)
        {
            return false;
        }
        InputBindings bindings = Engine.Input.GetBindings();
        bool done = _row.Slot.Assign(bindings, _device, source);
        if (done)
        {
            InputRebinding.Store(Engine, bindings);
        }
        // Comes after the assignment so the redraw shows the new binding. A refused source also
        // ends the wait, with nothing stored.
        StopListening();
        return done;
    }

    public void ResetToDefaults()
    {
        StopListening();
        InputRebinding.ResetToDefaults(Engine);
        // Needed although StopListening may have redrawn already: that happened before the
        // defaults were put back, and only if a wait was running.
        Refresh();
    }

    /// <summary>Shows every row's current bindings and marks the shared ones.</summary>
    public void Refresh()
    {
        if (OwnerOrNullSafe == null)
        {
            return;
        }
        InputBindings bindings = Engine.Input.GetBindings();
        var keyboard = new string[rows.Count];
        var pad = new string[rows.Count];
        // All texts are gathered before any row is marked, since finding a shared binding compares
        // a row with rows after it too.
        for (int i = 0; i < rows.Count; i++)
        {
            keyboard[i] = rows[i].Slot.Describe(bindings, RebindDevice.KeyboardMouse);
            pad[i] = rows[i].Slot.Describe(bindings, RebindDevice.Controller);
        }
        for (int i = 0; i < rows.Count; i++)
        {
            Row row = rows[i];
            bool keyboardShared = Shared(keyboard, i);
            bool padShared = IsButton(pad[i]) && Shared(pad, i);
            string? clash = null;
            // Names just the first other row that shares either binding. If rows 0, 3 and 5 share
            // a key, row 0 names row 3, while rows 3 and 5 name row 0.
            for (int j = 0; j < rows.Count && clash == null; j++)
            {
                if (j != i && ((keyboardShared && keyboard[j] == keyboard[i]) || (padShared && pad[j] == pad[i])))
                {
                    clash = rows[j].Slot.Label;
                }
            }
            Set(row.KeyboardLabel, keyboard[i], keyboardShared);
            Set(row.ControllerLabel, pad[i], padShared);
            if (row.Conflict != null)
            {
                row.Conflict.Text = clash != null ? "Also used by " + clash : "";
                Engine.Ui.Glyphs.Add(row.Conflict.Text);
            }
            if (row.ControllerButton != null)
            {
                row.ControllerButton.Interactable = row.Slot.CanRebind(bindings, RebindDevice.Controller);
            }
        }
    }

    protected override void OnStep()
    {
        if (_row == null)
        {
            return;
        }
        // Unscaled time keeps the countdown running when game time is slowed or stopped.
        _listenLeft -= Time.UnscaledDelta;
        if (_listenLeft <= 0f)
        {
            StopListening();
            return;
        }
        if (Time.FrameCount < _armedFrame)
        {
            RememberPads();
            return;
        }
        InputSystem input = Engine.Input;
        bool pauseSlot = _row.Slot.Input == "Pause";
        if (_device == RebindDevice.KeyboardMouse)
        {
            // Tested before the key scan so that Esc cancels instead of being bound. For the Pause
            // slot it is left to the scan.
            if (input.GetKeyDown(Key.Escape) && !pauseSlot)
            {
                StopListening();
                return;
            }
            for (Key k = Key.A; k <= Key.KeypadEquals; k++)
            {
                if (input.GetKeyDown(k))
                {
                    Bind(new KeyButtonSource(k));
                    // Bind has cleared _row, so the scan must end here. Of several keys pressed in
                    // one frame the lowest enum value wins, and keys win over mouse buttons.
                    return;
                }
            }
            for (MouseButton b = MouseButton.Left; b <= MouseButton.Forward; b++)
            {
                if (input.GetMouseButtonDown(b))
                {
                    Bind(new MouseButtonSource(b));
                    return;
                }
            }
            return;
        }
        // While a controller button is awaited, Esc on the keyboard cancels for every slot, Pause
        // included.
        if (input.GetKeyDown(Key.Escape))
        {
            StopListening();
            return;
        }
        IReadOnlyList<GamepadState> pads = input.Devices.Gamepads;
        for (int p = 0; p < pads.Count; p++)
        {
            for (GamepadButton b = GamepadButton.FaceDown; b <= GamepadButton.DpadRight; b++)
            {
                int i = p * 17 + (int)b;
                bool down = pads[p].Connected && pads[p].IsButtonDown(b);
                bool was = _padWasDown[i];
                _padWasDown[i] = down;
                // Only a change from up to down counts, so a button held since the wait began must
                // be released and pressed again. A disconnected pad reads as up.
                if (down && !was)
                {
                    // Back cancels, except for the Pause slot, where it can be bound like the
                    // other buttons.
                    if (b == GamepadButton.Back && !pauseSlot)
                    {
                        StopListening();
                        return;
                    }
                    Bind(new GamepadButtonSource(b));
                    return;
                }
            }
        }
    }

    private SceneObject? OwnerOrNullSafe => IsDestroyed ? null : Owner;

    /// <summary>
    /// Takes the buttons already held as the starting point, so that OnStep sees only new presses.
    /// </summary>
    private void RememberPads()
    {
        IReadOnlyList<GamepadState> pads = Engine.Input.Devices.Gamepads;
        for (int p = 0; p < pads.Count && p < InputDevices.MaxGamepads; p++)
        {
            for (GamepadButton b = GamepadButton.FaceDown; b <= GamepadButton.DpadRight; b++)
            {
                _padWasDown[p * 17 + (int)b] = pads[p].Connected && pads[p].IsButtonDown(b);
            }
        }
    }

    /// <summary>
    /// False for an empty binding ("-") and for stick texts, so rows showing the same stick are not
    /// marked as clashing.
    /// </summary>
    private static bool IsButton(string text) => text != "-" && !text.EndsWith(" stick", StringComparison.Ordinal);

    private static bool Shared(string[] column, int i)
    {
        for (int j = 0; j < column.Length; j++)
        {
            if (j != i && column[j] == column[i] && column[i] != "-")
            {
                return true;
            }
        }
        return false;
    }

    private void Set(UiText? label, string text, bool conflict)
    {
        if (label == null)
        {
            return;
        }
        label.Text = text;
        label.Color = conflict ? conflictText : normalText;
        Engine.Ui.Glyphs.Add(text);
    }
}
