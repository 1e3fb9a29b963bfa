using System.Collections;
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Scenes;

/// <summary>
/// Once the first frame is on screen, paints the pictures the first scene did not need and
/// renders the synthesised sounds, on worker threads, so neither delays that frame; the audio
/// device takes each sound as it is done, so no first play waits.
/// </summary>
public sealed class FirstFrameWarmUp : Component
{
    protected override void OnStart() => StartSequence(AfterFirstFrame());

    private static IEnumerator AfterFirstFrame()
    {
        // The frame that starts it may end undrawn (a window runs one update before it shows): the next one is drawn.
        yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        ArtWarmUp.Game.PaintTheRest();
        _ = SynthesisedSounds.PrepareAll();
        var audio = Runtime.Current.Audio;
        var done = new List<Task> { ArtWarmUp.Game.RestPainted };
        foreach (var name in SynthesisedSounds.ClipNames)
            done.Add(audio.Prepare(SynthesisedSounds.Clip(name)));
        _ = Task.WhenAll(done).ContinueWith(static _ => CollectWarmUpGarbage(), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// The warm-ups leave megabytes behind: samples the audio device has copied, painting's
    /// scratch. Nothing would collect them for minutes (a frame allocates next to nothing), so
    /// they would stay resident: one compacting collection, large objects too, gives them back.
    /// </summary>
    private static void CollectWarmUpGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
