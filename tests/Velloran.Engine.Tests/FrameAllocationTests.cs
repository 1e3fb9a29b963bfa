/*
 * Lets a scene of drifting entities settle, then requires that a long run of frames allocates no
 * bytes. The second case adds endless sequences on a tenth of the entities, so that resuming from
 * waits is measured too. The counter belongs to the current thread, so allocations on other
 * threads would not be seen.
 */
using System.Collections;
using System.Numerics;

namespace Velloran.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class FrameAllocationTests
{
    private const int ENTITIES = 1000;
    private const int WARM_UP_FRAMES = 200;
    private const int MEASURED_FRAMES = 1000;

    /// <summary>Moves its entity a little every frame, as a flying star does.</summary>
    private sealed class Drifter : Component
    {
        public Vector3 velocity = new(0.5f, -0.25f, 0f);

        /// <summary>
        /// Vectors are structs, so this arithmetic adds nothing to the count.
        /// </summary>
        protected override void OnFrame() => Transform.Position += velocity * Time.DeltaTime;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_of_a_thousand_moving_entities_allocates_nothing(bool withSequences)
    {
        using var host = new HeadlessHost();
        host.OpenScene("Field", _ =>
        {
            for (int i = 0; i < ENTITIES; i++)
                new Entity("Drifter").AddComponent<Drifter>();
        });
        if (withSequences)
        {
            // Every tenth entity also runs a sequence through each kind of wait.
            for (int i = 0; i < ENTITIES; i += 10)
            {
                var owner = host.ActiveScene.Roots[i].GetComponent<Drifter>()!;
                owner.StartSequence(EveryKindOfWait());
            }
        }
        // First-use costs, such as starting components and growing buffers, fall in these frames
        // and stay out of the measurement.
        host.Steps(WARM_UP_FRAMES);
        var firstPosition = host.ActiveScene.Roots[0].Transform.Position;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MEASURED_FRAMES; i++)
            host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured frames really moved the entities, so the zero does not come from
        // an idle scene.
        Assert.NotEqual(firstPosition, host.ActiveScene.Roots[0].Transform.Position);
    }

    /// <summary>
    /// It never finishes, so the sequences are still running in the measured frames; the short
    /// waits make them come round many times.
    /// </summary>
    private static IEnumerator EveryKindOfWait()
    {
        while (true)
        {
            yield return null;
            yield return Wait.NextFrame;
            yield return Wait.EndOfFrame;
            yield return Wait.Seconds(0.05f);
            yield return Wait.RealSeconds(0.05f);
        }
    }
}
