/*
 * Drives a ParticleSystem2D by hand and checks emission, bursts, motion, random ranges and the
 * particle cap. NewSystem gives each test a fresh WorldFixture runtime holding a quiet, seeded
 * system, and Run advances that system through Simulate without stepping the runtime. Only the
 * pool test also goes through Runtime.Step, to show that the frame loop and its time scale reach
 * the system.
 */
using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Engine.Tests.World;

public class ParticleTests
{
    /// <summary>
    /// Rate emission is off, so only a test's own rate, bursts or Emit calls create particles. The
    /// one-second lifetime is what the tests' counts build on unless they set another.
    /// </summary>
    private static ParticleSystem2D NewSystem(out WorldFixture f)
    {
        f = new WorldFixture();
        var ps = f.Add<ParticleSystem2D>("fx", new Vector2(1, 2));
        ps.SetSeed(7);
        ps.rateOverTime = 0;
        ps.startLifetime = 1f;
        return ps;
    }

    private static void Run(ParticleSystem2D ps, float seconds, float dt = 0.1f)
    {
        // The small margin absorbs rounding in the summed t, which could otherwise add a step. A
        // span that is no multiple of dt rounds up: 0.25 s at 0.1 takes three steps.
        for (var t = 0f; t < seconds - 1e-4f; t += dt) ps.Simulate(dt);
    }

    [Theory]
    // rate per second, seconds simulated, expected live count (lifetime 1 s: only the last second's particles live)
    [InlineData(10f, 0.5f, 5)]
    [InlineData(10f, 3f, 10)]
    [InlineData(25f, 0.2f, 5)]
    [InlineData(3f, 1f, 3)]
    public void Rate_emission_keeps_about_rate_times_lifetime_alive(float rate, float seconds, int expected)
    {
        var ps = NewSystem(out _);
        ps.rateOverTime = rate;
        ps.Play();
        Run(ps, seconds);
        // One particle fewer is accepted because a birth or death can fall right on the last step.
        // At 10 per second for 3 s, 30 are born and 9 or 10 remain.
        Assert.InRange(ps.particleCount, expected - 1, expected);
    }

    [Fact]
    public void Bursts_fire_at_their_time_once_per_cycle_and_again_when_looping()
    {
        var ps = NewSystem(out _);
        ps.duration = 1f;
        ps.startLifetime = 0.25f;
        ps.bursts.Add(new ParticleBurst(0f, 4));
        ps.bursts.Add(new ParticleBurst(0.5f, 6, cycles: 2, interval: 0.2f));
        ps.Play();
        Assert.Equal(4, ps.particleCount);          // the burst at 0 fires on play
        Run(ps, 0.3f);
        Assert.Equal(0, ps.particleCount);          // lived 0.25 s
        Run(ps, 0.3f);                              // t = 0.6: first of the two 0.5 bursts
        Assert.Equal(6, ps.particleCount);
        // The first six are 0.2 s old here, still under their 0.25 s lifetime, so both cycles
        // count: 6 + 6.
        Run(ps, 0.1f);                              // t = 0.7: second cycle of it
        Assert.Equal(12, ps.particleCount);
        Run(ps, 0.4f);                              // t = 1.1: looped, the burst at 0 again
        Assert.Equal(4, ps.particleCount);

        // The running cycle ends at t = 2.0 and the simulation goes on to 2.6, which leaves time
        // for the last particles to die as well.
        ps.loop = false;
        Run(ps, 1.5f);
        Assert.False(ps.isEmitting);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Particles_age_move_with_gravity_and_take_their_colour_over_life()
    {
        var ps = NewSystem(out _);
        ps.startSpeed = 0f;
        ps.gravity = new Vector2(0, -10);
        ps.startColor = new Color(1, 0.5f, 0.5f, 1);
        ps.colorOverLifetimeEnd = new Color(1, 1, 1, 0);
        ps.sizeOverLifetimeEnd = 0f;
        ps.startSize = 2f;
        ps.Emit(1);
        Assert.Equal(new Vector2(1, 2), ps.particles[0].position); // born at the system in world space
        Run(ps, 0.5f);
        var p = ps.particles[0];
        // Exact fall is 10 * 0.5² / 2 = 1.25. Five steps of 0.1 give 1.0 or 1.5 depending on
        // whether position or velocity is updated first, and the range admits both.
        Assert.True(p.position.Y < 2f - 0.9f && p.position.Y > 2f - 1.6f, $"fell to {p.position.Y}");
        Assert.Equal(1f, p.position.X, 4);
        Assert.Equal(0.5f, p.color.a, 2);
        // The end colour multiplies the start colour: 0.5 * 1 stays 0.5, where a blend towards it
        // would give 0.75 at half life.
        Assert.Equal(0.5f, p.color.g, 2);   // start colour keeps its hue while fading
        Assert.Equal(1f, p.size, 2);
        Run(ps, 0.6f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Random_ranges_stay_inside_their_bounds()
    {
        var ps = NewSystem(out _);
        ps.maxParticles = 500;
        ps.startLifetime = new ParticleRange(0.5f, 2f);
        ps.startSpeed = new ParticleRange(1f, 3f);
        ps.startSize = new ParticleRange(0.1f, 0.4f);
        ps.emitAngle = 90; ps.spreadAngle = 60;
        ps.Emit(500);
        foreach (var p in ps.particles)
        {
            Assert.InRange(p.lifetime, 0.5f, 2f);
            Assert.InRange(p.velocity.Length(), 1f - 1e-4f, 3f + 1e-4f);
            Assert.InRange(p.size, 0.1f, 0.4f);
            var deg = MathF.Atan2(p.velocity.Y, p.velocity.X) * 180f / MathF.PI;
            // The spread is the full width of the cone, so 60 degrees around 90 means 30 to each
            // side.
            Assert.InRange(deg, 60f - 1e-3f, 120f + 1e-3f);
        }
    }

    [Fact]
    public void Pool_caps_particles_stop_lets_them_finish_and_clear_removes_them()
    {
        var ps = NewSystem(out var f);
        ps.maxParticles = 8;
        ps.rateOverTime = 100;
        ps.Play();
        Run(ps, 0.5f);
        Assert.Equal(8, ps.particleCount);
        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        // The pool filled early in the first run, so its particles are near the end of their 1 s
        // life here and the exact count is left open.
        Run(ps, 0.5f);
        Assert.InRange(ps.particleCount, 1, 8);
        Run(ps, 0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        Run(ps, 0.2f);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isEmitting);

        // Driven by the frame loop with scaled time: a paused game freezes it.
        f.Runtime.Time.timeScale = 0f;
        f.Runtime.Step(0.1f);
        f.Runtime.Step(0.1f);
        Assert.Equal(0, ps.particleCount);
        f.Runtime.Time.timeScale = 1f;
        f.Runtime.Step(0.1f);
        f.Runtime.Step(0.1f);
        Assert.True(ps.particleCount > 0);
    }
}
