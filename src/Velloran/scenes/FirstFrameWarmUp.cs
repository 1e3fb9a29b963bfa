using System.Collections;
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Scenes;

/// <summary>
/// Once the first frame is on screen, paints the pictures the first scene did not need and
/// renders the synthesised sounds, on worker threads, so neither delays that frame; the audio
/// device takes each sound as it is done, so no first play waits. Every scene a run may start
/// in has one; only the run's first does the work, since the later ones would find it all done.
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
        // No collection follows: the sounds are made in native memory and leave nothing to collect,
        // and the little the painting lets go does not raise the peak it was made under; a
        // collection here paused a frame by 5-12 ms.
        _ = SynthesisedSounds.PrepareAll(audio.Prepare);
    }
}
