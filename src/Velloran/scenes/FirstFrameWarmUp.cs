using System.Collections;
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Scenes;

/// <summary>
/// Once the first frame is on screen, paints the pictures the first scene did not need and
/// renders the synthesised sounds, on worker threads, so neither delays that frame; the audio
/// device takes each sound as it is done, so no first play waits. Every scene a run may start
/// in has one; only the run's first does the work, since the later ones would find it all done
/// and still ask for a full collection, pausing a frame after each switch.
/// </summary>
public sealed class FirstFrameWarmUp : Component
{
    private static readonly WeakReference<Runtime?> _warmedRun = new(null);

    protected override void OnStart() => StartSequence(AfterFirstFrame());

    private static IEnumerator AfterFirstFrame()
    {
        // The frame that starts it may end undrawn (a window runs one update before it shows): the next one is drawn.
        yield return Wait.NextFrame;
        yield return Wait.EndOfFrame;
        var run = Runtime.Current;
        if (_warmedRun.TryGetTarget(out var warmed) && ReferenceEquals(warmed, run))
            yield break;
        _warmedRun.SetTarget(run);
        ArtWarmUp.Game.PaintTheRest();
        var audio = run.Audio;
        var sounds = SynthesisedSounds.PrepareAll(audio.Prepare);
        // The warm-ups leave megabytes behind: samples the device has copied, painting's scratch.
        _ = Task.WhenAll(ArtWarmUp.Game.RestPainted, sounds).ContinueWith(static _ => HeapCompaction.Now(), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
