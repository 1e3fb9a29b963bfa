/*
 * Moves an entity carrying a TrailRenderer one step at a time and checks which points the trail
 * keeps. MoveAndStep places the entity before stepping, because the step is when the trail records
 * its position. Points are read by index from the newest to the oldest. They go when they outlive
 * the lifetime, when the ring is full, or together when the lifetime becomes zero.
 */
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class TrailTests
{
    private const float FRAME = 0.1f;

    private static TrailRenderer Trail(HeadlessHost host, float lifetime = 1f)
    {
        var e = new Entity("Star");
        return e.Add(new TrailRenderer { Lifetime = lifetime, MinVertexDistance = 0.05f });
    }

    private static void MoveAndStep(HeadlessHost host, TrailRenderer trail, float x)
    {
        trail.Transform.Position = new Vector3(x, 0f, 0f);
        host.Step(FRAME);
    }

    [Fact]
    public void Records_the_path_and_drops_points_older_than_its_lifetime()
    {
        using var host = new HeadlessHost();
        var trail = Trail(host, lifetime: 0.35f);

        // The points end up 0, 0.1, 0.2, 0.3 and 0.4 s old and so on; the first four fit in 0.35
        // s, which leaves x from 9 down to 6.
        for (int i = 0; i < 10; i++)
            MoveAndStep(host, trail, i);

        // Points laid at 0.1 s intervals: those of the last 0.35 s are kept, newest first.
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector2(9f, 0f), trail.GetPoint(0).Position);
        Assert.Equal(new Vector2(6f, 0f), trail.GetPoint(3).Position);
        Assert.Equal(0f, trail.AlongFor(trail.AgeOf(trail.GetPoint(0))), 4);
        // AlongFor turns an age into a share of the lifetime, 0 at the head and nearing 1 at the
        // tail.
        Assert.Equal(0.3f / 0.35f, trail.AlongFor(trail.AgeOf(trail.GetPoint(3))), 3);
    }

    [Fact]
    public void Newest_point_follows_small_moves_instead_of_piling_up()
    {
        using var host = new HeadlessHost();
        var trail = Trail(host);
        MoveAndStep(host, trail, 0f);
        MoveAndStep(host, trail, 1f);
        MoveAndStep(host, trail, 1.01f);
        MoveAndStep(host, trail, 1.02f);

        // The point at 1 stays put, while 1.01 and 1.02 share one moving point, as neither is 0.05
        // away from it.
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(1.02f, trail.GetPoint(0).Position.X, 5);
        Assert.Equal(1f, trail.GetPoint(1).Position.X, 5);
    }

    [Fact]
    public void Switching_off_emission_and_time_zero_clear_it_as_the_flight_ends()
    {
        using var host = new HeadlessHost();
        var trail = Trail(host);
        for (int i = 0; i < 3; i++)
            MoveAndStep(host, trail, i);

        trail.Emitting = false;
        MoveAndStep(host, trail, 5f);
        // No point is added at 5, and the oldest is only about 0.3 s old, so the three recorded
        // earlier remain.
        Assert.Equal(3, trail.PointCount);

        // Setting zero clears the trail at once, without waiting for a step.
        trail.Lifetime = 0f;
        Assert.Equal(0, trail.PointCount);

        // Back in flight: starts afresh from where the entity is.
        trail.Lifetime = 1f;
        trail.Emitting = true;
        MoveAndStep(host, trail, -2f);
        Assert.Equal(new Vector2(-2f, 0f), Assert.Single(Points(trail)));
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_points()
    {
        using var host = new HeadlessHost();
        // A lifetime of 100 s rules out loss by age, so only the capacity decides what is kept.
        var trail = Trail(host, lifetime: 100f);
        trail.Capacity = 4;
        for (int i = 0; i < 10; i++)
            MoveAndStep(host, trail, i);

        Assert.Equal([new(9f, 0f), new(8f, 0f), new(7f, 0f), new(6f, 0f)], Points(trail));
    }

    private static List<Vector2> Points(TrailRenderer trail)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < trail.PointCount; i++)
            points.Add(trail.GetPoint(i).Position);
        return points;
    }
}
