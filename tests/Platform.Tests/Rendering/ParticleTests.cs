/*
 * Runs particle emitters in a headless host and counts what is alive after stepping simulated
 * time. A helper creates each emitter one unit above the origin from a seeded engine, so results
 * depend on the settings and the seed, not on the real clock.
 */
using System.Numerics;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Tests.Rendering;

public class ParticleTests
{
    private static (HeadlessHost, ParticleEmitter) Emitter(Action<ParticleEmitter> setup, int seed = 1)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var e = host.Engine.Create("fx", new Vector3(0, 1, 0)).Add(setup);
        return (host, e);
    }

    [Fact]
    public void A_burst_releases_its_count_once_per_cycle_and_particles_die_at_their_lifetime()
    {
        var (host, e) = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.Lifetime = 0.5f;
            p.SetBurst(0, new ParticleBurst(0.1f, 70));
        });
        // The burst is due 0.1 s into the cycle: three steps stop short of it and nine pass it.
        host.Step(3);
        Assert.Equal(0, e.ParticleCount);
        host.Step(6);
        Assert.Equal(70, e.ParticleCount);
        host.StepSeconds(0.5);
        Assert.Equal(0, e.ParticleCount);
        // This carries the time past 1.1 s, where the second one-second cycle releases its burst.
        host.StepSeconds(0.5);
        Assert.Equal(70, e.ParticleCount);
        e.Stop();
        host.StepSeconds(2);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Rate_gravity_cap_and_one_shot_cycles()
    {
        var (host, e) = Emitter(p =>
        {
            p.EmissionRate = 120f;
            p.Lifetime = 10f;
            p.Gravity = 1f;
            p.Looping = false;
            p.Duration = 0.5f;
            p.Speed = 0f;
        });
        host.StepSeconds(0.25);
        // 120 per second for 0.25 s is 30, with one either way for step rounding.
        Assert.InRange(e.ParticleCount, 29, 31);
        host.StepSeconds(1);
        // The single cycle ends at 0.5 s after 60 particles, and with a 10 s lifetime none has
        // died yet.
        Assert.InRange(e.ParticleCount, 59, 61);
        Assert.False(e.IsPlaying);
        // Launch speed is zero, so a drop of more than 4 from the emitter's height of 1 is
        // gravity's doing.
        Assert.True(e.Particles[0].Position.Y < 1f - 4f, "gravity pulls particles down");

        e.MaxParticles = 65;
        e.Emit(100);
        // About 60 are alive, so only the few that fit under the cap are added.
        Assert.Equal(65, e.ParticleCount);
        e.Owner.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3 Run(int seed)
        {
            var (host, e) = Emitter(p => p.Shape = EmitterShape.Sphere, seed);
            host.StepSeconds(0.5);
            return e.Particles[^1].Position + e.Particles[^1].Velocity;
        }
        Assert.Equal(Run(3), Run(3));
        // A different seed must change the outcome, otherwise the equality above would also hold
        // for an emitter with no randomness.
        Assert.NotEqual(Run(3), Run(4));
    }
}
