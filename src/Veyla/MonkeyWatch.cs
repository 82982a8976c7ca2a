using System.Numerics;
using Veyla.Game.Players;
using Veyla.Platform;

namespace Veyla;

/// <summary>
/// Watches Veyla during a monkey run for ways out of the playable world: below the ground or past the fence
/// (the controller's fall-out reset shows as a jump back to her start), long in the air, or wedged somewhere
/// she cannot walk out of while the monkey keeps trying. Each finding is written once, with the frame and place.
/// </summary>
public sealed class MonkeyWatch
{
    // The sports field lies two metres down; the controller puts her back at her start below five.
    private const float BelowWorld = -4f;
    private const float FenceSlack = 0.5f;
    private const float TeleportMetres = 4f;
    private const int AirborneFrames = 5 * 60;
    private const int StuckWindowFrames = 20 * 60;
    private const float StuckMetres = 0.5f;

    private readonly TextWriter _log;
    private readonly int _seed;
    private Player? _player;
    private Vector3 _last;
    private bool _started;
    private bool _outside;
    private int _airborne;
    private int _windowFrames, _tryingFrames;
    private Vector3 _windowStart;
    private float _windowReach;

    public MonkeyWatch(int seed, TextWriter log)
    {
        _seed = seed;
        _log = log;
    }

    /// <summary>Times she left the world: fell below it, went past the fence, or was put back by the fall-out reset.</summary>
    public int Falls { get; private set; }

    /// <summary>Stretches of twenty seconds in which she tried to walk for most of the time and never got half a metre away.</summary>
    public int Stuck { get; private set; }

    /// <summary>Stretches of five seconds and more off the ground.</summary>
    public int Airborne { get; private set; }

    /// <summary>Looks at her after a frame; <paramref name="trying"/> says whether the walking input was held.</summary>
    public void After(Engine engine, bool trying)
    {
        if (_player == null || _player.IsDestroyed)
        {
            // A reload makes her anew; look for her again (and start watching afresh).
            _player = engine.FindFirst<Player>();
            _started = false;
        }
        if (_player is not Player player)
        {
            return;
        }
        long frame = engine.Time.FrameCount;
        Vector3 p = player.Transform.Position;
        if (!_started)
        {
            _started = true;
            _last = _windowStart = p;
            _windowFrames = _tryingFrames = 0;
            _windowReach = 0f;
            return;
        }

        bool outside = !float.IsFinite(p.X + p.Y + p.Z) || p.Y < BelowWorld || (player.restrictionEnabled
            && (p.X < Player.FenceWest - FenceSlack || p.X > Player.FenceEast + FenceSlack
                || p.Z < Player.FenceSouth - FenceSlack || p.Z > Player.FenceNorth + FenceSlack));
        if (outside && !_outside)
        {
            Falls++;
            Report(frame, p, "is outside the playable world");
        }
        _outside = outside;
        if (Vector3.DistanceSquared(p, _last) > TeleportMetres * TeleportMetres && player.CanMove)
        {
            Falls++;
            Report(frame, _last, $"jumped {Vector3.Distance(p, _last):0.#} m in one frame to {Format(p)} (put back after a fall?)");
        }
        _last = p;

        if (player.characterController is { } capsule && !capsule.IsGrounded && player.CanMove)
        {
            if (++_airborne == AirborneFrames)
            {
                Airborne++;
                Report(frame, p, "has been off the ground for five seconds");
            }
        }
        else
        {
            _airborne = 0;
        }

        _windowFrames++;
        _windowReach = MathF.Max(_windowReach, Vector3.DistanceSquared(p, _windowStart));
        if (trying && player.CanMove)
        {
            _tryingFrames++;
        }
        if (_windowFrames >= StuckWindowFrames)
        {
            if (_tryingFrames * 4 >= _windowFrames * 3 && _windowReach < StuckMetres * StuckMetres)
            {
                Stuck++;
                Report(frame, p, "tried to walk for twenty seconds and never got half a metre away (stuck in geometry?)");
            }
            _windowFrames = _tryingFrames = 0;
            _windowStart = p;
            _windowReach = 0f;
        }
    }

    private void Report(long frame, Vector3 p, string what)
    {
        _log.WriteLine($"veyla: monkey seed {_seed}, frame {frame}: Veyla at {Format(p)} {what}");
    }

    private static string Format(Vector3 p) => FormattableString.Invariant($"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
}
