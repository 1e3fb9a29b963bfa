using System.Numerics;
using Interfaces;
using Velloran.Engine;

namespace Velloran.Tests.Gameplay;

/// <summary>What a frame of the game scene in play allocates, the physics library's share told apart.</summary>
[Collection(GameCollection.NAME)]
public sealed class PlayFieldAllocationTests
{
    private const int MEASURED_FRAMES = 90;

    [Fact]
    public void A_frame_of_play_with_the_ring_spinning_the_mine_sweeping_and_a_star_in_flight_allocates_nothing()
    {
        using var f = new PlayFieldFixture();
        var world = PhysicsWorld2D.Of(f.Host.Runtime);
        var ring = f.Field.Ring.Entity.Transform;
        f.Play(f.OwnFieldGame(5));
        f.Host.RunFor(1f);
        // Up the left edge of the field, clear of the ring, the mine and the reflector, for two seconds.
        var star = f.TakeStar(new Vector2(-2.4f, -4.9f));
        star.MoveInDirection(Vector3.UnitY);
        f.Host.Steps(10);
        var (ringBefore, starBefore, mineBefore) = (ring.Rotation, star.Transform.Position, f.Mine.Transform.Position);
        long library = world.LibraryBytesAllocated;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MEASURED_FRAMES; i++)
            f.Host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(library, world.LibraryBytesAllocated);
        Assert.True(star.IsFlying);
        Assert.NotEqual(ringBefore, ring.Rotation);
        Assert.NotEqual(starBefore, star.Transform.Position);
        Assert.NotEqual(mineBefore, f.Mine.Transform.Position);
        Assert.Equal(GameState.GamePlaying, f.State);
    }
}
