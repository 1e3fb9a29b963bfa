using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// A soft sparkle sweep: an airy rise of noise with a quick run of plucked notes up the
/// pentatonic scale. The shop fades it out within about a third of a second, so it says
/// everything in that time.
/// </summary>
internal static class PurchaseSound
{
    /// <summary>G5 up to E7 on C major pentatonic.</summary>
    private static readonly int[] _run = { 79, 81, 84, 86, 88, 91, 93, 96, 98, 100 };
    private const double STEP = 0.028;

    public static NativePcm Render()
    {
        using var mix = new SynthBuffer(1.2, looped: false);
        NoiseSweep.Play(mix, 0.0, 0.4, 900f, 7000f, 0.5f, seed: 77);
        for (int i = 0; i < _run.Length; i++)
        {
            float pan = -0.5f + i / (float)(_run.Length - 1);
            Pluck.Play(mix, 0.01 + i * STEP, Notes.Hz(_run[i]), 0.45f + 0.03f * i, 0.12f, new Pan(pan));
        }
        Reverb.Apply(mix, wet: 0.35f, size: 0.8f, damping: 0.25f);
        return Mastering.FinishEffect(mix, fadeOut: 0.4);
    }
}
