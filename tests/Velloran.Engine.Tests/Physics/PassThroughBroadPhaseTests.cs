using System.Globalization;
using System.Numerics;

namespace Velloran.Engine.Tests;

/// <summary>
/// Pass-through bodies look only at the shapes the broad phase puts near their path; a field
/// where every one of them checks every shape must see the very same touches.
/// </summary>
[Collection("Engine")]
public sealed class PassThroughBroadPhaseTests
{
    private const float STEP = Clock.PHYSICS_STEP;
    private const int STEPS = 240;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Stars_among_many_shapes_meet_the_same_ones_whether_or_not_the_broad_phase_picks_them(int seed)
    {
        var near = Play(seed, useBroadPhase: true);
        var everything = Play(seed, useBroadPhase: false);

        Assert.Equal(everything, near);
        // Enough happened to mean something: touches along paths and touches where bodies stood.
        Assert.True(near.Count > 30, $"only {near.Count} touches");
    }

    /// <summary>
    /// A seeded field: targets on a spinning ring and scattered about, walls, segments, shapes of a
    /// category the stars ignore, in even seeds solid crates on the move, and stars of all speeds
    /// (some faster than a step's travel cap, some starting inside shapes). Returns every touch
    /// each side was told of, in order.
    /// </summary>
    private static List<string> Play(int seed, bool useBroadPhase)
    {
        using var host = new HeadlessHost();
        PhysicsWorld2D.Of(host.Runtime).UseBroadPhase = useBroadPhase;
        var random = new Random(seed);
        var logs = new List<(string Name, ContactLog Log)>();
        float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Vector2 Anywhere() => new(Range(-5f, 5f), Range(-8f, 8f));

        var ring = new Entity("Ring");
        ring.Add(new AngularBody { AngularVelocity = 3f });
        for (int i = 0; i < 60; i++)
        {
            float a = MathF.Tau * i / 60f;
            var target = Bodies.Target(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.5f, 0.15f, ring);
            target.GetComponent<PhysicsBody>()!.Motion = BodyMotion.Kinematic;
            Name(target, "R", i);
        }
        for (int i = 0; i < 40; i++)
            Name(Bodies.Target(Anywhere(), Range(0.05f, 0.4f)), "T", i);
        for (int i = 0; i < 12; i++)
        {
            var wall = Bodies.Wall(Anywhere(), new Vector2(Range(0.1f, 3f), Range(0.05f, 0.5f)));
            wall.Transform.AngleZ = Range(0f, 180f);
            Name(wall, "W", i);
        }
        for (int i = 0; i < 8; i++)
            Name(Bodies.Edge(Anywhere(), Range(0.5f, 4f)), "E", i);
        for (int i = 0; i < 10; i++)
        {
            var other = Bodies.Target(Anywhere(), 0.3f);
            other.GetComponent<CircleCollider>()!.CollisionCategories = 2;
            Name(other, "X", i);
        }
        // Solid bodies moving inside the steps: the stars' searches must not assume the others stand still.
        for (int i = 0; i < (seed % 2 == 0 ? 4 : 0); i++)
        {
            var crate = new Entity("Crate");
            crate.Transform.Position = new Vector3(Anywhere(), 0f);
            crate.Add(new CircleCollider { Radius = 0.25f });
            crate.Add(new PhysicsBody { Velocity = new Vector2(Range(-6f, 6f), Range(-6f, 6f)) });
            crate.AddComponent<ContactLog>();
            Name(crate, "C", i);
        }
        for (int i = 0; i < 16; i++)
        {
            var direction = Vector2.Normalize(new Vector2(Range(-1f, 1f), Range(-1f, 1f)) + new Vector2(0.01f, 0f));
            float speed = i < 3 ? Range(100f, 200f) : Range(2f, 40f);
            var star = Bodies.Star(Anywhere(), direction * speed);
            star.GetComponent<CircleCollider>()!.CollidesWith = 1;
            Name(star, "S", i);
        }

        var seen = new List<string>();
        for (int step = 0; step < STEPS; step++)
        {
            host.Step(STEP);
            foreach (var (name, log) in logs)
            {
                foreach (var c in log.contacts)
                    seen.Add(Describe(step, name, c));
                log.contacts.Clear();
            }
        }
        return seen;

        void Name(Entity e, string kind, int index)
        {
            e.Name = kind + index.ToString(CultureInfo.InvariantCulture);
            logs.Add((e.Name, e.GetComponent<ContactLog>()!));
        }
    }

    private static string Describe(int step, string self, Contact2D c) => string.Create(CultureInfo.InvariantCulture,
        $"{step} {self}<-{c.Other.Name} n={c.Normal.X:R},{c.Normal.Y:R} p={c.Point.X:R},{c.Point.Y:R} {c.PointCount} at={c.ImpactPosition.X:R},{c.ImpactPosition.Y:R}");
}
