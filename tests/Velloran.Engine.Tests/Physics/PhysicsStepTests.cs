/*
 * Checks how frame time turns into fixed physics steps and that steady flight makes the engine
 * allocate nothing of its own. The first test counts step calls and compares them with the physics
 * clock and a star's travel. The second keeps a star bouncing between two walls through a ring of
 * targets and compares the thread's allocations with those the physics world attributes to its
 * library.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class PhysicsStepTests
{
    private sealed class StepCounter : Component
    {
        public int steps;

        protected override void OnPhysicsStep() => steps++;
    }

    /// <summary>
    /// Sixty frames of 1/60 s add up to one second, or 50 steps of 0.02 s, so time short of a step
    /// is carried over. A 0.5 s frame would hold 25 steps but runs five, so three such frames give
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10, 10)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.01f, 10, 5)]
    [InlineData(0.5f, 3, 15)]   // a long frame catches up at most five steps
    [InlineData(0f, 10, 0)]
    public void Steps_are_fixed_and_capped_per_frame(float frame, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var counter = new Entity("Counter").AddComponent<StepCounter>();
        var star = Bodies.Star(Vector2.Zero, new Vector2(1f, 0f));

        host.Steps(frames, frame);

        Assert.Equal(expectedSteps, counter.steps);
        // Physics time counts the steps that ran, not the time passed: 0.3 s in the row where 1.5
        // s went by.
        Assert.Equal(expectedSteps * Clock.PHYSICS_STEP, host.Clock.PhysicsTime, 4);
        Assert.Equal(expectedSteps * Clock.PHYSICS_STEP, star.Position2D().X, 4);
    }

    /// <summary>Keeps a star flying back and forth between two walls, as a launch-and-hit loop does.</summary>
    private sealed class PingPong : Component
    {
        public int bounces;

        protected override void OnContactBegin(Contact2D contact)
        {
            // The star also touches ring targets on its way, and those must not turn it round.
            if (!contact.Other.HasTag("Reflection"))
                return;
            bounces++;
            GetComponent<PhysicsBody>()!.BounceOff(contact);
        }
    }

    [Fact]
    public void Steady_flight_with_contacts_allocates_only_inside_the_library()
    {
        using var host = new HeadlessHost();
        var star = Bodies.Star(Vector2.Zero, new Vector2(0f, 40f));
        var pingPong = star.AddComponent<PingPong>();
        Quiet(star);
        Quiet(Bodies.Wall(new Vector2(0f, 4f), new Vector2(6f, 0.1f), "Reflection"));
        Quiet(Bodies.Wall(new Vector2(0f, -4f), new Vector2(6f, 0.1f), "Reflection"));
        var ring = new Entity("Ring");
        ring.Add(new AngularBody { Inertia = 2f, AngularDrag = 1f });
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.Tau / 20f;
            Quiet(Bodies.Target(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f, 0.25f, ring));
        }
        var world = PhysicsWorld2D.Of(host.Runtime);
        // Warms up first, so that one-time allocations such as growing buffers fall outside the
        // measured steps.
        host.Steps(120, Clock.PHYSICS_STEP);

        long libraryBefore = world.LibraryBytesAllocated;
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int STEPS = 1000;
        host.Steps(STEPS, Clock.PHYSICS_STEP);
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        long library = world.LibraryBytesAllocated - libraryBefore;

        Console.WriteLine($"physics: {library / (double)STEPS:F1} bytes per step inside the library");
        // Exact equality: a single object allocated outside the library on this thread breaks it.
        // Both figures are taken before the message above is built, as that allocates too.
        Assert.Equal(library, total);
        // Guards against an empty measurement: the star must still be between the walls and have
        // kept bouncing.
        Assert.True(star.Position2D().Y is > -4f and < 4f);
        Assert.True(pingPong.bounces > 10);
    }

    /// <summary>Drops the contact log, whose growing list would count as allocation.</summary>
    private static void Quiet(Entity e) => e.GetComponent<ContactLog>()!.Destroy();
}
