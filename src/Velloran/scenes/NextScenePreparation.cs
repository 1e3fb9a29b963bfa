using System.Collections;
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Scenes;

/// <summary>
/// Prepares the scene that most likely comes next a moment after its own scene starts, so the
/// switch to it only creates what is already built. <see cref="dependsOn"/> names what the
/// prepared build read that may still change (the star in use): if it differs at the switch,
/// the scene is built afresh there. It starts once the pictures that scene needs are painted, so
/// no step of its build waits for one on the main thread.
/// </summary>
public sealed class NextScenePreparation : Component
{
    public string sceneName = "";
    /// <summary>Real seconds after the start: past the scene's own first frames.</summary>
    public float delay = 0.3f;
    public Func<object?>? dependsOn;
    /// <summary>The pictures the scene draws: painted up to this need before it is prepared.</summary>
    public PictureNeed pictures = PictureNeed.Play;

    protected override void OnStart() => StartSequence(PrepareSoon());

    private IEnumerator PrepareSoon()
    {
        yield return Wait.RealSeconds(delay);
        var scenes = Runtime.Current.Scenes;
        // Only speed is at stake: a run without that scene (a test's own) just switches as ever.
        if (!scenes.IsRegistered(sceneName))
            yield break;
        var painted = ArtWarmUp.Game.PaintedUpTo(pictures);
        while (!painted.IsCompleted)
            yield return Wait.NextFrame;
        if (dependsOn is null)
        {
            scenes.Prepare(sceneName);
            yield break;
        }
        var read = dependsOn;
        var seen = read();
        scenes.Prepare(sceneName, () => Equals(read(), seen));
    }
}
