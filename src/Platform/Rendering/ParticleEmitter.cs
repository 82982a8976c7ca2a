using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>Where new particles start, around the emitter's object; they fly out along its forward (+z).</summary>
public enum EmitterShape
{
    /// <summary>From the centre, inside a cone of <see cref="ParticleEmitter.ConeAngle"/> around forward.</summary>
    Cone,
    /// <summary>From anywhere in a sphere of <see cref="ParticleEmitter.Radius"/>, outward.</summary>
    Sphere,
    /// <summary>From anywhere in a box of <see cref="ParticleEmitter.BoxSize"/>, along forward (rain, dust).</summary>
    Box,
}

/// <summary>A number of particles released at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A min..max range picked from at random.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);

    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;

    /// <summary>0 at birth to 1 at death.</summary>
    public readonly float Life01 => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Emits, moves and ages billboard particles (sparks, blood, dust, water, clouds). The simulation runs in
/// the engine's frame (so game code and tests see the same particles with or without a window); the host
/// only draws them. Cycles last <see cref="Duration"/> seconds and repeat while <see cref="Looping"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private readonly List<ParticleBurst> _bursts = new();
    private float _cycleTime;
    private float _emitCarry;
    private int _nextBurst;
    private uint _random = 0x2545F491u;

    internal int RenderIndex = -1;

    public bool PlayOnStart { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds in one cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public int MaxParticles { get; set; } = 500;

    public FloatRange Lifetime { get; set; } = new(1f, 1.5f);

    public FloatRange Speed { get; set; } = new(1f, 2f);

    /// <summary>Particle size in metres at birth.</summary>
    public FloatRange Size { get; set; } = new(0.1f, 0.15f);

    /// <summary>Size at death as a multiple of the birth size.</summary>
    public float SizeAtEnd { get; set; } = 1f;

    /// <summary>Multiple of the world's gravity (9.81 m/s² down) acting on particles.</summary>
    public float Gravity { get; set; }

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at death; the colour blends from start to end over each particle's life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float Radius { get; set; } = 0.1f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Added colours (glow, sparks) instead of blended ones.</summary>
    public bool Additive { get; set; }

    /// <summary>Each particle turned at random on the screen; off keeps them upright (rain streaks).</summary>
    public bool RandomRotation { get; set; } = true;

    /// <summary>The picture of one particle; null for a soft round dot.</summary>
    public Texture? Texture { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Live particles right now.</summary>
    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>The bursts of each cycle, in time order.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public void AddBurst(float time, int count)
    {
        _bursts.Add(new ParticleBurst(MathF.Max(0f, time), Math.Max(0, count)));
        _bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ParticleBurst GetBurst(int index) => _bursts[index];

    /// <summary>Replaces burst <paramref name="index"/>; one past the end adds it.</summary>
    public void SetBurst(int index, ParticleBurst burst)
    {
        burst = new ParticleBurst(MathF.Max(0f, burst.Time), Math.Max(0, burst.Count));
        if (index == _bursts.Count)
        {
            _bursts.Add(burst);
        }
        else
        {
            _bursts[index] = burst;
        }
        _bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    public void ClearBursts() => _bursts.Clear();

    /// <summary>Starts (or restarts) a cycle.</summary>
    public void Play()
    {
        IsPlaying = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Releases <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (Owner.ActiveInHierarchy)
        {
            Matrix4x4 world = Transform.WorldMatrix;
            Quaternion rotation = Transform.Rotation;
            for (int i = 0; i < count; i++)
            {
                Spawn(world, rotation);
            }
        }
    }

    protected override void OnCreated()
    {
        // Seeded from the engine seed and this emitter's place in creation order: the same run gives the same sparks.
        _random = (uint)Engine.Options.Seed * 2654435761u ^ (uint)Engine.Rendering.NextEmitterId() * 40503u ^ 0x9E3779B9u;
        if (_random == 0)
        {
            _random = 1;
        }
    }

    protected override void OnEnabled()
    {
        Engine.Rendering.Emitters.Add(this, ref RenderIndex);
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void OnDisabled()
    {
        Engine.Rendering.Emitters.Remove(this, ref RenderIndex);
        IsPlaying = false;
        _count = 0;
    }

    protected override void OnLateStep() => Simulate(Time.Delta);

    /// <summary>Advances the emitter by <paramref name="dt"/> game seconds.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        Age(dt);
        if (!IsPlaying)
        {
            return;
        }
        Matrix4x4 world = Transform.WorldMatrix;
        Quaternion rotation = Transform.Rotation;
        float duration = MathF.Max(Duration, 0.01f);
        float remaining = dt;
        while (remaining > 0f && IsPlaying)
        {
            float step = MathF.Min(remaining, duration - _cycleTime);
            float end = _cycleTime + step;
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= end)
            {
                for (int i = 0; i < _bursts[_nextBurst].Count; i++)
                {
                    Spawn(world, rotation);
                }
                _nextBurst++;
            }
            _emitCarry += MathF.Max(0f, EmissionRate) * step;
            while (_emitCarry >= 1f)
            {
                _emitCarry -= 1f;
                Spawn(world, rotation);
            }
            _cycleTime = end;
            remaining -= step;
            if (_cycleTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _cycleTime = 0f;
                    _nextBurst = 0;
                }
                else
                {
                    IsPlaying = false;
                }
            }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    private void Spawn(in Matrix4x4 world, Quaternion rotation)
    {
        int max = Math.Clamp(MaxParticles, 0, 100_000);
        if (_count >= max)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(max, _particles.Length * 2));
        }
        Vector3 local, dir;
        switch (Shape)
        {
            case EmitterShape.Sphere:
                dir = RandomDirection();
                local = dir * Radius * MathF.Cbrt(Next01());
                break;
            case EmitterShape.Box:
                local = new Vector3((Next01() - 0.5f) * BoxSize.X, (Next01() - 0.5f) * BoxSize.Y, (Next01() - 0.5f) * BoxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                float half = Math.Clamp(ConeAngle, 0f, 180f) * Platform.Rotation.DegToRad;
                float cosT = 1f - Next01() * (1f - MathF.Cos(half));
                float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
                float phi = Next01() * MathF.PI * 2f;
                dir = new Vector3(MathF.Cos(phi) * sinT, MathF.Sin(phi) * sinT, cosT);
                local = Vector3.Zero;
                break;
        }
        _particles[_count++] = new Particle
        {
            Position = Vector3.Transform(local, world),
            Velocity = Vector3.Transform(dir, rotation) * Speed.Lerp(Next01()),
            Age = 0f,
            Lifetime = MathF.Max(0.01f, Lifetime.Lerp(Next01())),
            Size = MathF.Max(0f, Size.Lerp(Next01())),
            Rotation = RandomRotation ? Next01() * 360f : 0f,
        };
    }

    /// <summary>The colour of a particle at its point of life.</summary>
    public Color ColorAt(float life01) => Color.Lerp(StartColor, EndColor, life01);

    /// <summary>The size of a particle at its point of life.</summary>
    public float SizeAt(in Particle p) => p.Size * (1f + (SizeAtEnd - 1f) * p.Life01);

    private Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f;
        float phi = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(phi) * r, MathF.Sin(phi) * r, z);
    }

    private float Next01()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }
}
