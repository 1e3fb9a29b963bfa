/*
 * Builds one scene in a headless host and times single steps of it. Setup fills the scene and runs
 * it until the effects level off, then Frame advances that same host again and again, so each
 * measured frame carries on from the one before. During those steps the engine reports the star's
 * contacts to Mirror, which turns it back at the walls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velloran.Engine;

namespace Velloran.Benchmarks;

/// <summary>
/// A play field's worth of physics and effects, headless: a star bouncing round eight mirror
/// walls across a spinning ring of targets, and particle emitters sparkling.
/// </summary>
[MemoryDiagnoser]
public class PhysicsAndEffectsBenchmark : IDisposable
{
    private const int WALLS = 8;

    private HeadlessHost _host = null!;

    [Params(20)]
    public int Targets { get; set; }

    /// <summary>
    /// The two values give a pair of runs whose difference is the emitters' cost. Targets without
    /// an emitter still collide.
    /// </summary>
    [Params(0, 20)]
    public int Emitters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.OpenScene("Field", _ =>
        {
            var star = new Entity("Star") { Tag = "Player" };
            star.Transform.Position = new Vector3(0f, -3f, 0f);
            star.Add(new CircleCollider { Radius = 0.15f });
            star.Add(new PhysicsBody { PassThrough = true, Velocity = new Vector2(3f, 12f) });
            star.Add(new TrailRenderer { Lifetime = 0.5f });
            star.AddComponent<Mirror>();

            for (int i = 0; i < WALLS; i++)
            {
                float a = i * MathF.Tau / WALLS;
                var wall = new Entity("Wall") { Tag = "Reflection" };
                wall.Transform.Position = new Vector3(MathF.Cos(a) * 4.4f, MathF.Sin(a) * 4.4f, 0f);
                // Turned a quarter past its own angle, each wall lies across the radius: i = 2
                // sits at (0, 4.4) with AngleZ 180, so it is level.
                wall.Transform.AngleZ = a * 180f / MathF.PI + 90f;
                wall.Add(new PhysicsBody { Motion = BodyMotion.Static });
                // Eight sides 4.4 from the centre need 2 * 4.4 * tan(22.5°), about 3.65 each; at
                // 3.8 neighbours overlap and leave no gap at the corners.
                wall.Add(new RectCollider { Size = new Vector2(3.8f, 0.1f) });
            }

            var ring = new Entity("Ring");
            ring.Add(new AngularBody { Inertia = 1f, AngularDrag = 1f, AngularVelocity = 2f });
            for (int i = 0; i < Targets; i++)
            {
                float a = i * MathF.Tau / Targets;
                var target = new Entity("Target", ring) { Tag = "Target" };
                // Local to the ring, so turning the ring carries the targets round.
                target.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 2f, MathF.Sin(a) * 2f, 0f);
                target.Add(new PhysicsBody { Motion = BodyMotion.Kinematic });
                target.Add(new CircleCollider { Radius = 0.25f });
                // The first targets get the emitters, so a count above Targets adds nothing more.
                if (i < Emitters)
                {
                    target.Add(new ParticleEmitter
                    {
                        Rate = 12f,
                        Lifetime = new FloatRange(0.5f, 1f),
                        Speed = new FloatRange(0.1f, 0.3f),
                        ColourOverLife = ColourGradient.FadeOut(Rgba.White),
                    });
                }
            }
        });
        // Two seconds of frames, longer than the 1 s particles and 0.5 s trail last, so births and
        // deaths balance before measuring.
        _host.Steps(120);
    }

    /// <summary>One 1/60 s frame: zero or one physics step of 0.02 s, then the effects.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    private sealed class Mirror : Component
    {
        protected override void OnContactBegin(Contact2D contact)
        {
            // Targets carry another tag, so touching one leaves the star's course alone here. The
            // body must be on the same entity.
            if (contact.Other.HasTag("Reflection"))
                GetComponent<PhysicsBody>()!.BounceOff(contact);
        }
    }
}
