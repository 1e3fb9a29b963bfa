using System.Collections;
using Velloran.Engine;
using Velloran.Sounds;

namespace Velloran.Scenes;

/// <summary>Renders the synthesised sounds on worker threads once the first frame is on screen, so they never delay it.</summary>
public sealed class SoundWarmUp : Component
{
    protected override void OnStart() => StartSequence(AfterFirstFrame());

    private static IEnumerator AfterFirstFrame()
    {
        yield return Wait.EndOfFrame;
        _ = SynthesisedSounds.PrepareAll();
    }
}
