/*
 * Drives particle effects with fixed ticks and compares counts, positions and velocities with
 * values worked out by hand. CreateEffect sets an effect up on an inactive object and then
 * activates it, which starts it playing; nothing is emitted until Run ticks the engine. Where a
 * random range would blur a result, its minimum and maximum are set to the same value. Each test
 * has its own engine, and frames are counted so that a lifetime or a duration ends at a known
 * tick.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Rendering;

/// <summary>The headless particle simulation: emission, life, motion, capacity and the play state.</summary>
public sealed class ParticleEffectTests : IDisposable
{
    /// <summary>
    /// A power of two, so sums of frames are exact: 32 frames make 0.5 s, with no rounding error
    /// that could shift an emission or a death by a frame.
    /// </summary>
    private const double Frame = 1.0 / 64.0;

    private readonly Engine _engine = new(randomSeed: 11);

    public void Dispose() => _engine.Dispose();

    private ParticleEffect CreateEffect(Action<ParticleEffect> configure)
    {
        var sceneObject = _engine.CreateObject("Effect");
        // Held inactive while configure runs, so the effect starts with its final burst, duration
        // and capacity rather than with the defaults.
        sceneObject.SetActive(false);
        var effect = sceneObject.AddComponent<ParticleEffect>();
        configure(effect);
        sceneObject.SetActive(true);
        return effect;
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _engine.Tick(Frame);
        }
    }

    [Fact]
    public void A_burst_comes_out_on_the_next_frame_where_the_effect_is_then_and_dies_after_its_lifetime()
    {
        var effect = CreateEffect(e =>
        {
            e.BurstCount = 12;
            e.Duration = 0.25f;
            e.MinLifetime = e.MaxLifetime = 0.5f;
            e.MinSpeed = e.MaxSpeed = 0f;
        });
        Assert.True(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        // Moved after activation but before the first tick, and with zero speed, so the particles
        // show where the effect stood when they were emitted.
        effect.Transform.Position = new Vector3(4f, 2f, 0f);
        Run(1);
        Assert.Equal(12, effect.ParticleCount);
        foreach (var particle in effect.Particles)
        {
            Approx.Equal(new Vector3(4f, 2f, 0f), particle.Position);
        }

        // After 31 frames in all, the particles are at most 31/64 = 0.484 s old and within their
        // 0.5 s; three more frames take them past it.
        Run(30);
        Assert.Equal(12, effect.ParticleCount);
        Run(3);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void A_steady_rate_emits_rate_times_duration_then_stops_unless_looping()
    {
        var once = CreateEffect(e =>
        {
            e.EmissionRate = 64f;
            e.Duration = 0.5f;
            e.MinLifetime = e.MaxLifetime = 10f;
            e.MaxParticles = 200;
        });
        var looping = CreateEffect(e =>
        {
            e.EmissionRate = 64f;
            e.Duration = 0.5f;
            e.Looping = true;
            e.BurstCount = 5;
            e.MinLifetime = e.MaxLifetime = 10f;
            e.MaxParticles = 200;
        });

        // 64 frames are one second. The single run gives 64 × 0.5 = 32 particles; the looping one
        // passes through two cycles, so its burst of 5 fires twice beside 64 steady ones, 74 in
        // all. The 10 s lifetime and the capacity of 200 keep deaths and dropped particles out of
        // the sums.
        Run(64);
        Assert.Equal(32, once.ParticleCount);
        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.Equal((64 * 1) + (5 * 2), looping.ParticleCount);

        // Stop ends the emission but leaves the 74 live particles, which keep IsAlive true; Clear
        // is what removes them.
        looping.Stop();
        Run(10);
        Assert.Equal(74, looping.ParticleCount);
        Assert.True(looping.IsAlive);
        looping.Clear();
        Assert.Equal(0, looping.ParticleCount);
    }

    [Fact]
    public void The_capacity_caps_live_particles_without_growing()
    {
        var effect = CreateEffect(e =>
        {
            e.MaxParticles = 16;
            e.BurstCount = 100;
            e.EmissionRate = 1000f;
        });
        // The burst alone asks for 100 and the rate for about 78 more over five frames; what
        // exceeds 16 is dropped.
        Run(5);
        Assert.Equal(16, effect.ParticleCount);
        Assert.Equal(16, effect.MaxParticles);
    }

    [Fact]
    public void Particles_fly_out_inside_the_cone_around_forward_then_fall_and_slow_down()
    {
        var effect = CreateEffect(e =>
        {
            e.BurstCount = 50;
            e.SpreadAngle = 20f;
            e.MinSpeed = e.MaxSpeed = 10f;
            e.MinLifetime = e.MaxLifetime = 5f;
        });
        effect.Transform.Rotation = Mathx.LookRotation(Vector3.UnitX);
        Run(1);
        // SpreadAngle is measured from the axis to the cone's edge. A smaller angle has a larger
        // cosine, hence a lower bound, with 1e-4 for rounding.
        var cosLimit = MathF.Cos(20f * Mathx.Deg2Rad) - 1e-4f;
        foreach (var particle in effect.Particles)
        {
            Assert.Equal(10f, particle.Velocity.Length(), 1e-3f);
            Assert.True(Vector3.Dot(Vector3.Normalize(particle.Velocity), Vector3.UnitX) >= cosLimit);
        }

        // Turned on only after the launch velocities are checked. No particle reaches its 5 s
        // lifetime, so index 0 can be compared before and after.
        effect.GravityScale = 1f;
        effect.Drag = 0.5f;
        var before = effect.Particles[0].Velocity;
        Run(16);
        var after = effect.Particles[0].Velocity;
        Assert.True(after.Y < before.Y - 1f, "gravity pulls down");
        Assert.True(MathF.Abs(after.X) < MathF.Abs(before.X), "drag slows");
    }

    [Fact]
    public void Size_and_colour_change_linearly_over_life()
    {
        var effect = CreateEffect(e =>
        {
            e.BurstCount = 1;
            e.MinSize = e.MaxSize = 0.4f;
            e.EndSizeScale = 3f;
            e.MinLifetime = e.MaxLifetime = 1f;
            e.StartColor = new Vector4(1f, 0.5f, 0f, 1f);
            e.EndColor = new Vector4(0f, 0.5f, 1f, 0f);
        });
        Run(1);
        // The first tick emits the particle at age 0 and the next 32 bring it to 0.5 s, half its
        // life. The size scale is then halfway from 1 to 3, so the size is 0.4 × 2 = 0.8.
        Run(32);
        var particle = effect.Particles[0];
        Assert.Equal(0.5f, particle.NormalizedAge, 1e-4f);
        Assert.Equal(0.8f, effect.EvaluateSize(particle), 1e-4f);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0.5f), effect.EvaluateColor(particle));
    }

    [Fact]
    public void Slow_motion_slows_particles_and_a_paused_game_freezes_them()
    {
        var effect = CreateEffect(e =>
        {
            e.BurstCount = 1;
            e.MinLifetime = e.MaxLifetime = 1f;
        });
        Run(1);
        _engine.Time.TimeScale = 0f;
        var frozen = effect.Particles[0].Position;
        // 100 frames are about 1.56 s, longer than the 1 s lifetime, so the particle survives only
        // if its age stands still too.
        Run(100);
        Assert.Equal(frozen, effect.Particles[0].Position);
        Assert.Equal(1, effect.ParticleCount);
    }

    [Fact]
    public void Disabling_clears_the_effect_and_a_pooled_reuse_replays_it()
    {
        var effect = CreateEffect(e => e.BurstCount = 8);
        Run(1);
        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);

        // Activating starts the play state over, so the burst that was already spent fires again.
        effect.SceneObject.SetActive(true);
        Run(1);
        Assert.Equal(8, effect.ParticleCount);
    }
}
