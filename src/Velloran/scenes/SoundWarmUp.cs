using System.Collections;
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Scenes;

/// <summary>
/// Renders the synthesised sounds on worker threads once the first frame is on screen, so they
/// never delay it, and has the audio device take each one as it is done, so no first play waits.
/// </summary>
public sealed class SoundWarmUp : Component
{
    protected override void OnStart() => StartSequence(AfterFirstFrame());

    private static IEnumerator AfterFirstFrame()
    {
        yield return Wait.EndOfFrame;
        _ = SynthesisedSounds.PrepareAll();
        var audio = Runtime.Current.Audio;
        foreach (var name in SynthesisedSounds.ClipNames)
            _ = audio.Prepare(SynthesisedSounds.Clip(name));
    }
}
