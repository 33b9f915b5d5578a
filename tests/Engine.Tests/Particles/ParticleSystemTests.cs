/*
 * Checks how a ParticleSystem emits, ages, caps and clears its particles. Make starts a headless
 * host with one system at (1, 2, 3), and each test then alternates commands on that system with
 * host steps, which are what age the particles. The test that receives the host disposes it
 * through its using declaration.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Testing;
using Engine.Timing;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    private static (HeadlessHost Host, ParticleSystem System) Make(ParticleSettings settings)
    {
        var host = new HeadlessHost();
        ParticleSystem made = null!;
        host.Start("Fx", _ =>
        {
            made = new SceneObject("Muzzle").Add<ParticleSystem>();
            made.Settings = settings;
            made.Transform.Position = new Vector3(1, 2, 3);
        });
        return (host, made);
    }

    [Fact]
    public void A_burst_appears_at_once_inside_its_cone_and_dies_with_its_lifetime()
    {
        var (host, ps) = Make(new ParticleSettings { LifetimeMin = 0.1f, LifetimeMax = 0.2f, SpeedMin = 4, SpeedMax = 8, ConeAngle = 15 });
        using var _ = host;
        ps.Emit(20);
        Assert.Equal(20, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(new Vector3(1, 2, 3), p.Position);
            Assert.InRange(p.Velocity.Length(), 3.999f, 8.001f);
            Assert.True(V3.Angle(p.Velocity, Vector3.UnitZ) <= 15.01f);
        }
        // At 0.15 s the age lies between the shortest life of 0.1 and the longest of 0.2, so only
        // part of the burst is left. The next step brings it to 0.21, past the longest life.
        host.Step(0.15f);
        Assert.InRange(ps.ParticleCount, 1, 19);
        host.Step(0.06f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Playing_emits_at_its_rate_and_stopping_lets_live_particles_run_out()
    {
        var (host, ps) = Make(new ParticleSettings { Rate = 60, LifetimeMin = 0.6f, LifetimeMax = 0.6f });
        using var _ = host;
        ps.Play();
        host.RunFor(0.5f);
        // 60 per second for 0.5 s makes 30, and none has reached its 0.6 s life yet; 29 allows for
        // rounding in the emission.
        Assert.InRange(ps.ParticleCount, 29, 30);
        ps.Stop();
        host.RunFor(0.3f);
        Assert.InRange(ps.ParticleCount, 1, 30);
        Assert.True(ps.IsAlive);
        // The youngest particle was born by 0.5 s and so ends by 1.1 s; this run reaches 1.2 s.
        host.RunFor(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Gravity_and_the_pause_act_on_live_particles()
    {
        var (host, ps) = Make(new ParticleSettings { LifetimeMin = 5, LifetimeMax = 5, SpeedMin = 0, SpeedMax = 0, Gravity = 1 });
        using var _ = host;
        ps.Emit(1);
        Time.TimeScale = 0f;
        host.Step(1f);
        Assert.Equal(2f, ps.Particles[0].Position.Y);
        Time.TimeScale = 1f;
        // One second of free fall at 9.81 m/s² covers about 4.9 m, which clears the 4 m bound.
        host.Step(0.1f, frames: 10);
        Assert.True(ps.Particles[0].Position.Y < 2f - 4f);
    }

    [Fact]
    public void The_maximum_caps_a_burst_and_deactivating_clears_everything()
    {
        var (host, ps) = Make(new ParticleSettings { MaxParticles = 25, LifetimeMin = 2, LifetimeMax = 2 });
        using var _ = host;
        ps.Emit(30);
        ps.Emit(10);
        Assert.Equal(25, ps.ParticleCount);
        ps.Play();
        ps.Owner.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // An inactive owner must ignore new bursts, not just lose the old particles.
        ps.Emit(5);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_move_from_start_to_end_over_a_life()
    {
        var (host, ps) = Make(new ParticleSettings { LifetimeMin = 1, LifetimeMax = 1, StartSize = 0.05f, EndSize = 0.45f });
        using var _ = host;
        ps.Emit(1);
        host.Step(0.5f);
        var p = ps.Particles[0];
        // Halfway through a life of 1 s: 0.05 + (0.45 − 0.05) × 0.5 = 0.25.
        Assert.Equal(0.25f, ps.SizeOf(p), 4);
        Assert.Equal(0.5f, ps.ColourOf(p).W, 4);
    }

    [Fact]
    public void A_steady_frame_of_emitting_allocates_nothing()
    {
        var (host, ps) = Make(new ParticleSettings { Rate = 60, LifetimeMin = 0.5f, LifetimeMax = 0.7f, MaxParticles = 64 });
        using var _ = host;
        ps.Play();
        // Fills the system to its cap and runs it for a while before measuring, so that first-use
        // allocations stay out of the count.
        ps.Emit(64);
        host.Step(frames: 30);
        ps.Emit(20);
        Assert.Equal(0, Allocations.Least(() =>
        {
            host.Step(frames: 120);
            ps.Emit(20);
        }));
    }
}
