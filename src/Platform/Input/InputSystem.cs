using System.Collections.ObjectModel;
using System.Numerics;

namespace Veyla.Platform.Input;

/// <summary>
/// What game code asks about input. Once per frame, after the host has written <see cref="Devices"/>,
/// the engine calls <see cref="BeginFrame"/>; every answer then holds for the whole frame, and the
/// "this frame" edges (<see cref="GetButtonDown"/>, <see cref="GetKeyUp"/>, ...) last exactly one frame.
/// A named input is held by its device bindings, by an on-screen control (the virtual layer) or by a
/// script (the scripted layer); an axis reads the strongest of them. Names not in the bindings answer
/// 0 or false. Nothing here allocates per frame once the bindings are applied.
/// </summary>
public sealed partial class InputSystem
{
    /// <summary>Mouse motion is reported per 1/60 s so look speed does not depend on the frame rate.</summary>
    private const float ReferenceFrameTime = 1f / 60f;

    private const float TriggerPressThreshold = 0.5f;

    private readonly Dictionary<string, NamedButton> _buttonsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, NamedAxis> _axesByName = new(StringComparer.Ordinal);
    private NamedButton[] _buttons = [];
    private NamedAxis[] _axes = [];
    private readonly List<string> _buttonNames = [];
    private readonly List<string> _axisNames = [];
    private InputBindings _bindings = new();

    private bool[] _keys = new bool[InputEnums.KeyCount];
    private bool[] _previousKeys = new bool[InputEnums.KeyCount];
    private bool[] _mouse = new bool[InputEnums.MouseButtonCount];
    private bool[] _previousMouse = new bool[InputEnums.MouseButtonCount];
    private Vector2 _mousePosition;
    private float _unscaledDelta;

    private readonly List<string> _controllers = [];
    private readonly bool[] _controllerConnected = new bool[InputDevices.MaxGamepads];
    private readonly string[] _controllerNames = new string[InputDevices.MaxGamepads];

    private readonly HashSet<string> _reportedButtons = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedAxes = new(StringComparer.Ordinal);

    public InputSystem(InputDevices devices, InputBindings? bindings = null)
    {
        ArgumentNullException.ThrowIfNull(devices);
        Devices = devices;
        ButtonNames = _buttonNames.AsReadOnly();
        AxisNames = _axisNames.AsReadOnly();
        ConnectedControllers = new ReadOnlyCollection<string>(_controllers);
        ApplyBindings(bindings ?? InputBindings.CreateDefault());
    }

    /// <summary>The raw state the host writes.</summary>
    public InputDevices Devices { get; }

    /// <summary>Told once about each name that was asked for but is not bound (a likely typo).</summary>
    public Action<string>? Warning { get; set; }

    public IReadOnlyList<string> ButtonNames { get; }

    public IReadOnlyList<string> AxisNames { get; }

    /// <summary>Names of the connected controllers, in slot order; empty when none is connected.</summary>
    public IReadOnlyList<string> ConnectedControllers { get; }

    /// <summary>A request the host applies: show the system cursor.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>A request the host applies: keep the cursor inside the window (mouse motion still reports).</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The pointer in window pixels (a script's pointer while it sets one).</summary>
    public Vector2 MousePosition => _mousePosition;

    public Vector2 MouseDelta => Devices.MouseDelta;

    /// <summary>Wheel notches this frame; positive is away from the player.</summary>
    public float MouseWheel => Devices.WheelDelta;

    public int TouchCount => Devices.TouchCount;

    public TouchPoint GetTouch(int index) => Devices.GetTouch(index);

    /// <summary>A copy of the bindings in use; change it and pass it to <see cref="ApplyBindings"/> to remap.</summary>
    public InputBindings GetBindings() => _bindings.Clone();

    /// <summary>
    /// Replaces the bindings (a remap). Names that stay keep their held state, so a remap never
    /// fakes a press or a release; names that go lose their virtual and scripted presses.
    /// </summary>
    public void ApplyBindings(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        _bindings = bindings.Clone();

        var buttons = new List<NamedButton>();
        var oldButtons = new Dictionary<string, NamedButton>(_buttonsByName, StringComparer.Ordinal);
        _buttonsByName.Clear();
        _buttonNames.Clear();
        foreach (ButtonBinding binding in _bindings.Buttons)
        {
            if (string.IsNullOrEmpty(binding.Name) || _buttonsByName.ContainsKey(binding.Name))
            {
                continue;
            }
            var compiled = new List<CompiledSource>();
            foreach (ButtonSource source in binding.Sources ?? [])
            {
                if (source is not null && CompiledSource.TryCompile(source, out CompiledSource c))
                {
                    compiled.Add(c);
                }
            }
            var button = new NamedButton(binding.Name, [.. compiled]);
            if (oldButtons.TryGetValue(binding.Name, out NamedButton? old))
            {
                button.Held = old.Held;
                button.WasHeld = old.WasHeld;
                button.Virtual = old.Virtual;
                button.Scripted = old.Scripted;
            }
            buttons.Add(button);
            _buttonsByName.Add(button.Name, button);
            _buttonNames.Add(button.Name);
        }
        _buttons = [.. buttons];

        var axes = new List<NamedAxis>();
        var oldAxes = new Dictionary<string, NamedAxis>(_axesByName, StringComparer.Ordinal);
        _axesByName.Clear();
        _axisNames.Clear();
        foreach (AxisBinding binding in _bindings.Axes)
        {
            if (string.IsNullOrEmpty(binding.Name) || _axesByName.ContainsKey(binding.Name))
            {
                continue;
            }
            var compiled = new List<CompiledSource>();
            foreach (AxisSource source in binding.Sources ?? [])
            {
                if (source is not null && CompiledSource.TryCompile(source, out CompiledSource c))
                {
                    compiled.Add(c);
                }
            }
            var axis = new NamedAxis(binding.Name, [.. compiled], binding);
            if (oldAxes.TryGetValue(binding.Name, out NamedAxis? old))
            {
                axis.Raw = old.Raw;
                axis.Value = old.Value;
                axis.Virtual = old.Virtual;
                axis.Scripted = old.Scripted;
            }
            axes.Add(axis);
            _axesByName.Add(axis.Name, axis);
            _axisNames.Add(axis.Name);
        }
        _axes = [.. axes];
    }

    public bool HasButton(string name) => name is not null && _buttonsByName.ContainsKey(name);

    public bool HasAxis(string name) => name is not null && _axesByName.ContainsKey(name);

    /// <summary>
    /// Computes this frame's input from the devices and the virtual and scripted layers. Call once per
    /// frame, after the host wrote the devices and before any game code asks.
    /// </summary>
    public void BeginFrame(float unscaledDelta)
    {
        _unscaledDelta = float.IsFinite(unscaledDelta) && unscaledDelta > 0f ? unscaledDelta : 0f;

        (_previousKeys, _keys) = (_keys, _previousKeys);
        for (int i = 1; i < _keys.Length; i++)
        {
            bool scripted = _scriptedKeys[i].Take();
            _keys[i] = Devices.IsKeyDown((Key)i) || scripted;
        }

        (_previousMouse, _mouse) = (_mouse, _previousMouse);
        for (int i = 0; i < _mouse.Length; i++)
        {
            bool scripted = _scriptedMouse[i].Take();
            _mouse[i] = Devices.IsMouseButtonDown((MouseButton)i) || scripted;
        }

        _mousePosition = _hasScriptedPointer ? _scriptedPointer : Devices.MousePosition;

        RefreshControllers();

        foreach (NamedButton button in _buttons)
        {
            button.WasHeld = button.Held;
            bool held = button.Virtual.Take();
            held |= button.Scripted.Take();
            foreach (ref readonly CompiledSource source in button.Sources.AsSpan())
            {
                held = held || ReadButton(source);
            }
            button.Held = held;
        }

        foreach (NamedAxis axis in _axes)
        {
            float raw = Strongest(axis.Virtual, axis.Scripted);
            foreach (ref readonly CompiledSource source in axis.Sources.AsSpan())
            {
                raw = Strongest(raw, ReadAxis(source));
            }
            axis.Raw = raw;
            axis.Value = axis.Smoothed ? Smooth(axis, axis.Value, raw, _unscaledDelta) : raw;
        }
    }

    public bool GetButton(string name) => FindButton(name) is { Held: true };

    /// <summary>True only in the frame the button went down.</summary>
    public bool GetButtonDown(string name) => FindButton(name) is { Held: true, WasHeld: false };

    /// <summary>True only in the frame the button was let go.</summary>
    public bool GetButtonUp(string name) => FindButton(name) is { Held: false, WasHeld: true };

    /// <summary>The smoothed value; for unsmoothed axes (mouse motion) the same as the raw value.</summary>
    public float GetAxis(string name) => FindAxis(name)?.Value ?? 0f;

    /// <summary>The strongest source this frame, unsmoothed: exactly -1, 0 or 1 for keys and d-pads.</summary>
    public float GetAxisRaw(string name) => FindAxis(name)?.Raw ?? 0f;

    public bool GetKey(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public bool GetKeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => (uint)key < (uint)_keys.Length && !_keys[(int)key] && _previousKeys[(int)key];

    public bool GetMouseButton(MouseButton button) => (uint)button < (uint)_mouse.Length && _mouse[(int)button];

    public bool GetMouseButtonDown(MouseButton button) =>
        (uint)button < (uint)_mouse.Length && _mouse[(int)button] && !_previousMouse[(int)button];

    public bool GetMouseButtonUp(MouseButton button) =>
        (uint)button < (uint)_mouse.Length && !_mouse[(int)button] && _previousMouse[(int)button];

    private NamedButton? FindButton(string name)
    {
        if (name is not null && _buttonsByName.TryGetValue(name, out NamedButton? button))
        {
            return button;
        }
        ReportUnknown(name, _reportedButtons, "button", "not pressed");
        return null;
    }

    private NamedAxis? FindAxis(string name)
    {
        if (name is not null && _axesByName.TryGetValue(name, out NamedAxis? axis))
        {
            return axis;
        }
        ReportUnknown(name, _reportedAxes, "axis", "0");
        return null;
    }

    private void ReportUnknown(string? name, HashSet<string> reported, string kind, string reading)
    {
        if (Warning is not null && reported.Add(name ?? string.Empty))
        {
            Warning($"no input {kind} named \"{name}\" is bound; it reads as {reading}");
        }
    }

    private bool ReadButton(in CompiledSource source)
    {
        switch (source.Kind)
        {
            case SourceKind.Key:
                return _keys[source.A];
            case SourceKind.MouseButton:
                return _mouse[source.A];
            case SourceKind.GamepadButton:
                return PadButton(source.Pad, (GamepadButton)source.A);
            default:
                return false;
        }
    }

    private float ReadAxis(in CompiledSource source)
    {
        switch (source.Kind)
        {
            case SourceKind.KeyPair:
                return (_keys[source.B] ? 1f : 0f) - (_keys[source.A] ? 1f : 0f);
            case SourceKind.GamepadButtonPair:
                return (PadButton(source.Pad, (GamepadButton)source.B) ? 1f : 0f)
                    - (PadButton(source.Pad, (GamepadButton)source.A) ? 1f : 0f);
            case SourceKind.GamepadAxis:
                return PadAxis(source);
            case SourceKind.MouseMotion:
            {
                Vector2 delta = Devices.MouseDelta;
                float pixels = source.A == (int)MouseAxis.X ? delta.X : delta.Y;
                float perFrame = source.FrameRateIndependent && _unscaledDelta > 0f ? ReferenceFrameTime / _unscaledDelta : 1f;
                return Finite(pixels * source.Scale * perFrame);
            }
            case SourceKind.MouseWheel:
                return Finite(Devices.WheelDelta * source.Scale);
            default:
                return 0f;
        }
    }

    private bool PadButton(int pad, GamepadButton button)
    {
        if (pad >= 0)
        {
            return PadButtonOn(Devices.Gamepad(pad), button);
        }
        for (int i = 0; i < InputDevices.MaxGamepads; i++)
        {
            if (PadButtonOn(Devices.Gamepad(i), button))
            {
                return true;
            }
        }
        return false;
    }

    // Some backends report triggers only as axes, so a trigger pulled half way counts as its button.
    private static bool PadButtonOn(GamepadState pad, GamepadButton button) =>
        pad.IsButtonDown(button)
        || (button == GamepadButton.LeftTrigger && pad.GetAxis(GamepadAxis.LeftTrigger) >= TriggerPressThreshold)
        || (button == GamepadButton.RightTrigger && pad.GetAxis(GamepadAxis.RightTrigger) >= TriggerPressThreshold);

    private float PadAxis(in CompiledSource source)
    {
        if (source.Pad >= 0)
        {
            return PadAxisOn(Devices.Gamepad(source.Pad), source);
        }
        float value = 0f;
        for (int i = 0; i < InputDevices.MaxGamepads; i++)
        {
            value = Strongest(value, PadAxisOn(Devices.Gamepad(i), source));
        }
        return value;
    }

    private static float PadAxisOn(GamepadState pad, in CompiledSource source)
    {
        float v = pad.GetAxis((GamepadAxis)source.A);
        float magnitude = MathF.Abs(v);
        if (magnitude <= source.DeadZone)
        {
            return 0f;
        }
        float stretched = (magnitude - source.DeadZone) / (1f - source.DeadZone);
        return MathF.CopySign(stretched, v) * source.Scale;
    }

    /// <summary>
    /// The larger magnitude; on a tie the positive one. Being a strict order, feeding the chosen value
    /// back in beside any of its sources chooses it again, which is why a recorded session (the recorded
    /// value plus the replayed keys) replays exactly.
    /// </summary>
    internal static float Strongest(float a, float b)
    {
        float ma = MathF.Abs(a), mb = MathF.Abs(b);
        return mb > ma || (mb == ma && b > a) ? b : a;
    }

    private static float Smooth(NamedAxis axis, float value, float target, float dt)
    {
        bool reversing = target != 0f && value != 0f && (target > 0f) != (value > 0f);
        if (reversing && axis.SnapOnReversal)
        {
            value = 0f;
            reversing = false;
        }
        bool towardRest = reversing || MathF.Abs(target) < MathF.Abs(value);
        float rate = towardRest ? axis.Gravity : axis.Sensitivity;
        if (float.IsPositiveInfinity(rate))
        {
            return target;
        }
        float step = rate * dt;
        float difference = target - value;
        return MathF.Abs(difference) <= step ? target : value + MathF.CopySign(step, difference);
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private void RefreshControllers()
    {
        bool changed = false;
        for (int i = 0; i < InputDevices.MaxGamepads; i++)
        {
            GamepadState pad = Devices.Gamepad(i);
            if (pad.Connected != _controllerConnected[i] || (pad.Connected && pad.Name != _controllerNames[i]))
            {
                changed = true;
                _controllerConnected[i] = pad.Connected;
                _controllerNames[i] = pad.Name;
            }
        }
        if (!changed)
        {
            return;
        }
        _controllers.Clear();
        for (int i = 0; i < InputDevices.MaxGamepads; i++)
        {
            if (_controllerConnected[i])
            {
                // A controller without a name is still a controller; the game only asks whether the list is empty.
                _controllers.Add(_controllerNames[i].Length > 0 ? _controllerNames[i] : "Game controller " + (i + 1));
            }
        }
    }
}
