using System.Numerics;
using Veyla.Game.Frame;
using Veyla.Game.Interaction;
using Veyla.Game.Players;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Hosting;
using Veyla.Platform.Input;
using Veyla.Platform.Navigation;

namespace Veyla.Game.Tests.Story;

/// <summary>
/// Plays the story on the headless host the way a player does, with the stick, Run and Interact only: it walks
/// the navigation mesh's path to each goal, steering with the stick against the camera's heading, and holds
/// Interact on the prompt it came for. Every input it gives is written down, frame by frame, so the same run can be
/// saved as an input script and replayed by the command line.
/// </summary>
public sealed class ActPilot
{
    /// <summary>A hold a little longer than the prompt's half second.</summary>
    public const int HoldFrames = 36;

    private readonly List<InputEvent> _events = [];
    private readonly List<Func<long, InputEvent>> _queued = [];
    private readonly NavPath _path = new();
    private Func<Vector2?>? _steer;
    private float _h, _v;
    private bool _running, _wantRun;

    public ActPilot(Engine engine)
    {
        Host = new HeadlessHost(engine);
        Host.BeforeFrame += BeforeFrame;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>What was played so far, as an input script.</summary>
    public InputScript Script => new(_events);

    public Player Veyla => Player.Instance ?? throw new InvalidOperationException("there is no player in " + Engine.Scenes.ActiveName);

    public Vector3 Position => Veyla.Transform.Position;

    public string Scene => Engine.Scenes.ActiveName;

    private void BeforeFrame(long frame)
    {
        foreach (Func<long, InputEvent> make in _queued)
        {
            Emit(make(frame));
        }
        _queued.Clear();
        Vector2 stick = _steer?.Invoke() ?? Vector2.Zero;
        // Two decimals keep the script short; the replay reads back exactly what was applied.
        float h = MathF.Round(stick.X, 2), v = MathF.Round(stick.Y, 2);
        if (h != _h)
        {
            _h = h;
            Emit(InputEvent.Axis(frame, "Horizontal", h));
        }
        if (v != _v)
        {
            _v = v;
            Emit(InputEvent.Axis(frame, "Vertical", v));
        }
        bool run = _wantRun && _steer != null;
        if (run != _running)
        {
            _running = run;
            Emit(run ? InputEvent.Press(frame, "Run") : InputEvent.Release(frame, "Run"));
        }
    }

    private void Emit(InputEvent e)
    {
        e.ApplyTo(Engine.Input);
        _events.Add(e);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Wait(Func<bool> condition, float seconds, string what) => Host.RunUntil(condition, (int)(seconds * 60f), what);

    /// <summary>Holds a named button for <paramref name="frames"/> frames.</summary>
    public void Hold(string button, int frames = HoldFrames)
    {
        _queued.Add(f => InputEvent.Press(f, button));
        Step(frames);
        _queued.Add(f => InputEvent.Release(f, button));
        Step();
    }

    /// <summary>Taps a key (down one frame, up the next).</summary>
    public void Key(Key key)
    {
        _queued.Add(f => InputEvent.KeyDown(f, key));
        Step();
        _queued.Add(f => InputEvent.KeyUp(f, key));
        Step();
    }

    /// <summary>Holds Interact until <paramref name="done"/>, for at most a few seconds.</summary>
    public void HoldUntil(Func<bool> done, string what, float seconds = 3f)
    {
        _queued.Add(f => InputEvent.Press(f, "Interact"));
        try
        {
            Wait(done, seconds, what);
        }
        finally
        {
            _queued.Add(f => InputEvent.Release(f, "Interact"));
            Step();
        }
    }

    /// <summary>A short press of Interact: it types out a cutscene line or answers a question's first choice.</summary>
    public void Tap() => Hold("Interact", 3);

    /// <summary>
    /// Walks (or runs) to <paramref name="target"/> along the navigation mesh's path, through <paramref name="via"/>
    /// first when given, until within <paramref name="within"/> metres of it across the ground.
    /// </summary>
    public void WalkTo(string step, Vector3 target, bool run = true, float within = 0.35f, params Vector3[] via)
    {
        foreach (Vector3 point in via)
        {
            Follow(step, point, run, 1f);
        }
        Follow(step, target, run, within);
    }

    private void Follow(string step, Vector3 target, bool run, float within)
    {
        Engine.MakeCurrent();
        var corners = new List<Vector3>();
        if (Engine.Navigation.CalculatePath(Position, target, _path) != NavPathStatus.Invalid)
        {
            foreach (Vector3 c in _path.Corners)
            {
                corners.Add(c);
            }
        }
        if (corners.Count == 0 || Flat(corners[^1] - target) > within)
        {
            corners.Add(target);
        }
        corners.Insert(0, Ground(Position));
        int seg = 1;
        int frames = 0, back = 0, side = 1, stuck = 0;
        Vector3 lastCheck = Position;
        _steer = () =>
        {
            Vector3 p = Ground(Position);
            // Pure pursuit along the path's line: aim a little ahead of where she is on it, so she keeps to the
            // path round door frames instead of cutting the corner into them.
            Vector3 a0 = Ground(corners[seg - 1]), b0 = Ground(corners[seg]);
            float u = Along(a0, b0, p);
            while (seg < corners.Count - 1 && (u >= 1f || Flat(b0 - p) < 0.3f))
            {
                seg++;
                a0 = Ground(corners[seg - 1]);
                b0 = Ground(corners[seg]);
                u = Along(a0, b0, p);
            }
            Vector3 aim = Ahead(corners, seg, a0 + (b0 - a0) * Math.Clamp(u, 0f, 1f), 0.7f);
            float left = Flat(b0 - p);
            _wantRun = run && (seg == corners.Count - 1 ? left > 2.5f : left > 3f);
            if (++frames % 30 == 0)
            {
                if (Flat(p - lastCheck) < 0.15f && back == 0)
                {
                    back = 30;
                    stuck++;
                    side = stuck % 4 < 2 ? 1 : -1;
                }
                lastCheck = p;
            }
            Vector3 d = aim - p;
            float heading = MathF.Atan2(d.X, d.Z) * Rotation.RadToDeg - CameraHeading();
            if (back > 0)
            {
                // Caught on something: a step back, then aside (one way, then the other), then on again.
                back--;
                heading += back > 20 ? 180f : 90f * side;
            }
            float r = heading * Rotation.DegToRad;
            float speed = seg == corners.Count - 1 && Flat(target - p) < 1.2f ? 0.6f : 1f;
            return new Vector2(MathF.Sin(r), MathF.Cos(r)) * speed;
        };
        float distance = Flat(target - Position);
        float budget = distance * 2.5f / (run ? 2.2f : 0.9f) + 8f;
        try
        {
            Wait(() => Flat(target - Position) < within, budget,
                $"Veyla to {step} ({Position} is {Flat(target - Position):0.0} m short of {target})");
        }
        finally
        {
            _steer = null;
            Step();
        }
    }

    /// <summary>Turns her on the spot to face <paramref name="point"/> with a nudge of the stick.</summary>
    public void Face(Vector3 point)
    {
        _wantRun = false;
        Vector3 d = point - Position;
        float target = MathF.Atan2(d.X, d.Z) * Rotation.RadToDeg;
        _steer = () =>
        {
            float r = (target - CameraHeading()) * Rotation.DegToRad;
            return new Vector2(MathF.Sin(r), MathF.Cos(r)) * 0.05f;
        };
        try
        {
            Wait(() => MathF.Abs(Rotation.DeltaAngle(PlayerController.HeadingOf(Veyla.Transform), target)) < 8f, 3f, "Veyla to turn");
        }
        finally
        {
            _steer = null;
            Step();
        }
    }

    /// <summary>Where <paramref name="p"/> falls along the segment from a to b (0 at a, 1 at b).</summary>
    private static float Along(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        return len2 < 1e-6f ? 1f : ((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2;
    }

    /// <summary>The point <paramref name="distance"/> metres further along the path from <paramref name="from"/> on segment <paramref name="seg"/>.</summary>
    private static Vector3 Ahead(List<Vector3> corners, int seg, Vector3 from, float distance)
    {
        Vector3 at = from;
        for (int i = seg; i < corners.Count; i++)
        {
            Vector3 end = Ground(corners[i]);
            float left = Flat(end - at);
            if (left >= distance)
            {
                return at + (end - at) * (distance / left);
            }
            distance -= left;
            at = end;
        }
        return at;
    }

    private static Vector3 Ground(Vector3 v) => new(v.X, 0f, v.Z);

    private float CameraHeading() =>
        Engine.Rendering.MainCamera is { } cam ? PlayerController.HeadingOf(cam.Transform) : 0f;

    private static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);

    /// <summary>Presses on through a cutscene until the scene <paramref name="next"/> is up.</summary>
    public void ThroughCutscene(string next, float seconds = 120f)
    {
        int frames = 0;
        Wait(() =>
        {
            if (++frames % 45 == 0 && Scene == StaticReferences.VisualNovelScene)
            {
                _queued.Add(f => InputEvent.Press(f, "Interact"));
            }
            else if (frames % 45 == 3)
            {
                _queued.Add(f => InputEvent.Release(f, "Interact"));
            }
            return Scene == next;
        }, seconds, "the cutscene to hand over to " + next);
        Step(4);
    }

    /// <summary>The prompt the player is offered now.</summary>
    public PromptScript? Offered => GameManager.Instance?.promptManager?.CurrentPrompt;
}
