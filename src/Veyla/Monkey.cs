using Veyla.Platform;
using Veyla.Platform.Input;

namespace Veyla;

/// <summary>
/// Seeded random play for soak runs (`--monkey SEED`): Veyla is walked, run, turned and looked about in
/// bursts a person would make (a direction held for a second or three, a stop, a glance, now and then a
/// spin of the camera), with taps of interact, the shoulder button, the inventory keys, back and pause in
/// between. Every choice comes from its own random source seeded by the monkey's seed, never from the
/// game's, and depends on nothing but the frame number, so a seed gives the same input whatever the game
/// does with it; <see cref="Recorded"/> holds what it did as an input script for a replay.
/// </summary>
public sealed class Monkey
{
    private const int Fps = 60;

    // A tap is drawn from this table by weight.
    private static readonly (string Name, int Weight)[] Taps =
    [
        ("Interact", 30),
        ("Interact 2", 8),
        ("OverShoulder", 8),
        ("Back", 6),
        ("Pause", 4),
        ("inventory1", 4),
        ("inventory2", 4),
        ("inventory3", 3),
        ("inventory4", 3),
        ("Numpad X", 6),
        ("Numpad Y", 3),
    ];

    private static readonly int TapWeights = SumWeights();

    private readonly RandomSource _random;
    private readonly List<InputEvent> _due = [];
    private readonly List<InputEvent> _later = [];
    private readonly List<InputEvent>? _recorded;

    // What it holds now, so only changes become events.
    private float _h, _v, _mouseX, _mouseY, _stickX, _stickY;
    private bool _run;
    private long _moveUntil, _lookUntil, _nextTap;
    private long _lastFrame = long.MinValue;

    /// <param name="seed">The monkey's own seed; the game's random source is not touched.</param>
    /// <param name="record">Keep every event for <see cref="Recorded"/>.</param>
    public Monkey(int seed, bool record = false)
    {
        Seed = seed;
        _random = new RandomSource(seed);
        _recorded = record ? [] : null;
        _nextTap = Seconds(1f, 4f);
    }

    public int Seed { get; }

    /// <summary>Whether it holds a walking direction now.</summary>
    public bool Walking => _h != 0f || _v != 0f;

    /// <summary>Everything it did so far, as a script that replays it (only when recording).</summary>
    public InputScript? Recorded => _recorded == null ? null : new InputScript(_recorded);

    /// <summary>The named inputs the monkey uses, so a caller can check them against the bindings.</summary>
    public static IEnumerable<string> Buttons => ["Run", .. Taps.Where(t => !t.Name.StartsWith("Numpad", StringComparison.Ordinal)).Select(t => t.Name)];

    public static IEnumerable<string> Axes => ["Horizontal", "Vertical", "Mouse X", "Mouse Y", "Joystick X", "Joystick Y", "Numpad X", "Numpad Y"];

    /// <summary>Applies what the monkey does in <paramref name="frame"/>; call it once a frame, in order, before the frame runs.</summary>
    public void Apply(long frame, InputSystem input)
    {
        foreach (InputEvent e in Next(frame))
        {
            e.ApplyTo(input);
        }
    }

    /// <summary>
    /// Applies an event that another player of the run decided (it may read the game, unlike the monkey) and keeps it
    /// in the recording, so a replay does what the run did. Call it after <see cref="Apply"/> for the same frame.
    /// </summary>
    public void Inject(InputEvent e, InputSystem input)
    {
        e.ApplyTo(input);
        _recorded?.Add(e);
    }

    /// <summary>The events of <paramref name="frame"/> (the list is reused by the next call).</summary>
    public IReadOnlyList<InputEvent> Next(long frame)
    {
        if (frame <= _lastFrame)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), $"frame {frame} is not after the last frame {_lastFrame}");
        }
        _lastFrame = frame;
        _due.Clear();

        // Releases and second presses planned earlier come first, in the order they were planned.
        for (int i = 0; i < _later.Count;)
        {
            if (_later[i].Frame <= frame)
            {
                Emit(_later[i].Kind == InputEventKind.Axis ? InputEvent.Axis(frame, _later[i].Name, _later[i].Value)
                    : _later[i].Kind == InputEventKind.Press ? InputEvent.Press(frame, _later[i].Name)
                    : InputEvent.Release(frame, _later[i].Name));
                _later.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        if (frame >= _moveUntil)
        {
            Move(frame);
        }
        if (frame >= _lookUntil)
        {
            Look(frame);
        }
        if (frame >= _nextTap)
        {
            Tap(frame);
        }
        return _due;
    }

    /// <summary>A new walking burst: stand a while, or hold a direction (keys or stick), walking or running.</summary>
    private void Move(long frame)
    {
        float h = 0f, v = 0f;
        bool run = false;
        float roll = _random.Value;
        if (roll < 0.22f)
        {
            _moveUntil = frame + Seconds(0.5f, 4f);
        }
        else
        {
            if (_random.Value < 0.5f)
            {
                // Keys: each axis full on or off, never both off.
                do
                {
                    h = _random.Range(-1, 2);
                    v = _random.Range(-1, 2);
                }
                while (h == 0f && v == 0f);
                // Mostly forward, as people play.
                if (_random.Value < 0.5f)
                {
                    v = 1f;
                }
            }
            else
            {
                float angle = _random.Range(-MathF.PI, MathF.PI);
                float length = _random.Range(0.3f, 1f);
                h = Round(MathF.Sin(angle) * length);
                v = Round(MathF.Cos(angle) * length);
            }
            run = _random.Value < 0.35f;
            // Now and then a quick shuffle instead of a long walk.
            _moveUntil = frame + (_random.Value < 0.15f ? Seconds(0.15f, 0.5f) : Seconds(1f, 3f));
        }
        SetAxis(frame, "Horizontal", ref _h, h);
        SetAxis(frame, "Vertical", ref _v, v);
        if (run != _run)
        {
            _run = run;
            Emit(run ? InputEvent.Press(frame, "Run") : InputEvent.Release(frame, "Run"));
        }
    }

    /// <summary>A new camera burst: still, a glance with the mouse, a spin, or the right stick.</summary>
    private void Look(long frame)
    {
        float mx = 0f, my = 0f, sx = 0f, sy = 0f;
        float roll = _random.Value;
        if (roll < 0.5f)
        {
            _lookUntil = frame + Seconds(1f, 5f);
        }
        else if (roll < 0.78f)
        {
            mx = Round(_random.Range(-2f, 2f));
            my = Round(_random.Range(-0.8f, 0.8f));
            _lookUntil = frame + Seconds(0.2f, 1.2f);
        }
        else if (roll < 0.88f)
        {
            mx = Round((_random.Value < 0.5f ? -1f : 1f) * _random.Range(3f, 6f));
            _lookUntil = frame + Seconds(1.5f, 4f);
        }
        else
        {
            sx = Round(_random.Range(-1f, 1f));
            sy = Round(_random.Range(-0.6f, 0.6f));
            _lookUntil = frame + Seconds(0.5f, 2f);
        }
        SetAxis(frame, "Mouse X", ref _mouseX, mx);
        SetAxis(frame, "Mouse Y", ref _mouseY, my);
        SetAxis(frame, "Joystick X", ref _stickX, sx);
        SetAxis(frame, "Joystick Y", ref _stickY, sy);
    }

    /// <summary>One tap (interact is sometimes held); pause is pressed again a little later to play on.</summary>
    private void Tap(long frame)
    {
        _nextTap = frame + Seconds(1f, 8f);
        int pick = _random.Range(0, TapWeights);
        string name = Taps[^1].Name;
        foreach ((string n, int w) in Taps)
        {
            if (pick < w)
            {
                name = n;
                break;
            }
            pick -= w;
        }
        if (name.StartsWith("Numpad", StringComparison.Ordinal))
        {
            // The d-pad: cycle or drop an item, a press of a few frames.
            float value = _random.Value < 0.5f ? -1f : 1f;
            Emit(InputEvent.Axis(frame, name, value));
            _later.Add(InputEvent.Axis(frame + _random.Range(3, 10), name, 0f));
            return;
        }
        int hold = name == "Interact" && _random.Value < 0.25f ? Seconds(0.5f, 2f) : _random.Range(3, 12);
        Emit(InputEvent.Press(frame, name));
        _later.Add(InputEvent.Release(frame + hold, name));
        if (name == "Pause")
        {
            long resume = frame + hold + Seconds(1f, 5f);
            _later.Add(InputEvent.Press(resume, name));
            _later.Add(InputEvent.Release(resume + _random.Range(3, 12), name));
            _nextTap = Math.Max(_nextTap, resume + Fps);
        }
    }

    private void SetAxis(long frame, string name, ref float held, float value)
    {
        if (held != value)
        {
            held = value;
            Emit(InputEvent.Axis(frame, name, value));
        }
    }

    private void Emit(InputEvent e)
    {
        _due.Add(e);
        _recorded?.Add(e);
    }

    private int Seconds(float min, float max) => (int)MathF.Round(_random.Range(min, max) * Fps);

    // Two decimals: what a person could tell apart, and exact in a script's text.
    private static float Round(float v) => MathF.Round(v * 100f) / 100f;

    private static int SumWeights()
    {
        int sum = 0;
        foreach ((_, int w) in Taps)
        {
            sum += w;
        }
        return sum;
    }
}
