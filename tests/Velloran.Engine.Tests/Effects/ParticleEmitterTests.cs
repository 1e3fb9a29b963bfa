/*
 * Steps a ParticleEmitter through a HeadlessHost and checks how many particles live, where they
 * are and how they look. Emitter builds one that does not start by itself, so a test begins with
 * Play for timed emission or Emit for particles on demand. Stopping ends only the emission, while
 * clearing or deactivating also removes the particles. Lifetimes are mostly fixed or longer than
 * the run, so that the counts can be worked out.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class ParticleEmitterTests
{
    private const float FRAME = 0.05f;

    private static ParticleEmitter Emitter(Action<ParticleEmitter> setUp)
    {
        // Set up before it joins the entity, so the settings are in place by the time it is
        // enabled.
        var emitter = new ParticleEmitter { PlayWhenEnabled = false };
        setUp(emitter);
        return new Entity("Sparks").Add(emitter);
    }

    [Fact]
    public void A_burst_fires_once_per_play_and_its_particles_outlive_the_play()
    {
        using var host = new HeadlessHost();
        var emitter = Emitter(e =>
        {
            e.Loop = false;
            e.Duration = 0.2f;
            e.Rate = 0f;
            e.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.1f, 3)];
            e.Lifetime = new FloatRange(0.5f, 0.5f);
        });
        emitter.Play();

        host.Step(FRAME);
        Assert.Equal(12, emitter.ParticleCount);
        host.Steps(3, FRAME);
        // The burst at 0.1 s has added its 3, and at 0.2 s the first 12 are still within their 0.5
        // s of life.
        Assert.Equal(15, emitter.ParticleCount);
        host.Step(FRAME);
        // At 0.25 s the 0.2 s duration is over, so emission has ended, but the emitter counts as
        // playing while particles remain.
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying);

        // This runs to 0.75 s, past the end of the second burst's particles at about 0.6 s.
        host.RunFor(0.5f, FRAME);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);

        emitter.Play(); // a finished play starts over
        host.Step(FRAME);
        Assert.Equal(12, emitter.ParticleCount);
    }

    [Theory]
    // rate, duration, loop, seconds run, particles expected (lifetimes outlast the run)
    [InlineData(10f, 1f, false, 2f, 10)]
    [InlineData(10f, 1f, true, 2f, 20)]
    [InlineData(30f, 0.5f, false, 0.25f, 7)]
    public void Continuous_emission_follows_rate_and_duration(float rate, float duration, bool loop, float seconds, int expected)
    {
        using var host = new HeadlessHost();
        var emitter = Emitter(e =>
        {
            e.Rate = rate;
            e.Duration = duration;
            e.Loop = loop;
            e.Lifetime = new FloatRange(10f, 10f);
        });
        emitter.Play();

        host.RunFor(seconds, FRAME);

        // One fewer is accepted because summed frame times are inexact and may leave the last
        // particle just short. A fraction makes no particle: 30 x 0.25 is 7.5, which gives 7.
        Assert.InRange(emitter.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Loop_wrapping_twice_in_one_long_frame_fires_its_burst_twice()
    {
        using var host = new HeadlessHost();
        var emitter = Emitter(e =>
        {
            e.Rate = 0f;
            e.Duration = 0.1f;
            e.Bursts = [new ParticleBurst(0.05f, 1)];
            e.Lifetime = new FloatRange(10f, 10f);
        });
        emitter.Play();

        host.Step(0.25f);

        // The 0.1 s loop wraps at 0.1 s and 0.2 s, so within one step the burst falls due at 0.05,
        // 0.15 and 0.25 s, making three particles.
        Assert.Equal(3, emitter.ParticleCount);
    }

    [Fact]
    public void Particles_move_fade_and_shrink_over_their_life()
    {
        using var host = new HeadlessHost();
        var emitter = Emitter(e =>
        {
            e.Rate = 0f;
            e.Spread = 0f;
            e.Direction = 0f;
            e.Speed = new FloatRange(2f, 2f);
            e.Lifetime = new FloatRange(1f, 1f);
            e.Tint = new Rgba(1f, 0.5f, 0f);
            e.ColourOverLife = ColourGradient.FadeOut(Rgba.White);
            e.SizeOverLife = FloatCurve.Linear(1f, 0f);
        });
        emitter.Transform.Position = new Vector3(1f, 1f, 0f);
        emitter.Transform.AngleZ = 90f; // the entity's turn aims the cone
        // Emit works without Play, so exactly one particle exists and its age is the time run.
        emitter.Emit(1);

        host.RunFor(0.5f, FRAME);

        var p = emitter.Particles[0];
        Assert.Equal(1f, emitter.WorldPositionOf(p).X, 3);
        // With no spread and a quarter turn, direction 0 points straight up; 0.5 s at speed 2
        // lifts it from y 1 to y 2.
        Assert.Equal(2f, emitter.WorldPositionOf(p).Y, 3);
        // The tint is multiplied by the gradient, whose alpha is 0.5 at half life.
        Assert.Equal(new Rgba(1f, 0.5f, 0f, 0.5f), Round(emitter.ColourOf(p)));
        // The size curve is at 0.5 here, so this expectation also rests on a default start size of
        // 0.1, which the set-up leaves alone.
        Assert.Equal(0.05f, emitter.SizeOf(p), 3);
    }

    [Fact]
    public void Stop_lets_particles_live_on_clear_and_disable_remove_them_and_the_pool_caps_them()
    {
        using var host = new HeadlessHost();
        var emitter = Emitter(e =>
        {
            e.Capacity = 8;
            e.Rate = 1000f;
            e.Lifetime = new FloatRange(10f, 10f);
        });
        emitter.Play();
        host.Step(FRAME);
        // 1000 a second for 0.05 s would be 50 particles, but the capacity holds them at 8.
        Assert.Equal(8, emitter.ParticleCount);

        emitter.Stop();
        host.Step(FRAME);
        Assert.Equal(8, emitter.ParticleCount);
        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);

        emitter.Play();
        host.Step(FRAME);
        // Deactivating ends the play as well as removing the particles, unlike Stop, which leaves
        // them alive.
        emitter.Entity.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Local_particles_move_with_their_entity()
    {
        using var host = new HeadlessHost();
        var emitter = Emitter(e =>
        {
            e.WorldSpace = false;
            e.Rate = 0f;
            // Without speed, only the entity's move can shift the particle.
            e.Speed = new FloatRange(0f, 0f);
        });
        emitter.Emit(1);
        emitter.Transform.Position = new Vector3(3f, 0f, 0f);

        Assert.Equal(new Vector2(3f, 0f), emitter.WorldPositionOf(emitter.Particles[0]));
    }

    [Fact]
    public void Steady_emission_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var emitters = new ParticleEmitter[20];
        for (int i = 0; i < emitters.Length; i++)
        {
            emitters[i] = Emitter(e =>
            {
                e.Rate = 60f;
                e.Bursts = [new ParticleBurst(0.1f, 5)];
                e.Duration = 0.5f;
                e.Lifetime = new FloatRange(0.3f, 0.8f);
                e.ColourOverLife = ColourGradient.FadeOut(Rgba.White);
            });
            emitters[i].Play();
        }
        // Warm-up frames keep one-time allocations, such as those of first use, out of the
        // measured run.
        host.Steps(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Steps(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a pass that comes from nothing being emitted.
        Assert.True(emitters[0].ParticleCount > 0);
    }

    /// <summary>
    /// Ages summed from many steps are inexact and Rgba is compared exactly, so the channels are
    /// rounded to three decimals first.
    /// </summary>
    private static Rgba Round(Rgba c) =>
        new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}
