using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// A lost game: three soft bell notes falling down the minor pentatonic over a dark, sinking
/// breath of noise. Short and gentle, so it tells without scolding.
/// </summary>
internal static class LoseSound
{
    /// <summary>A4 G4 E4 down the A minor pentatonic; a low A3 and E4 held beneath the last.</summary>
    private static readonly int[] _fall = { 69, 67, 64 };
    private const double STEP = 0.16;

    public static NativePcm Render()
    {
        using var mix = new SynthBuffer(1.6, looped: false);
        NoiseSweep.Play(mix, 0.0, 0.55, 1400f, 180f, 0.22f, seed: 31);
        var tone = new BellTone(Decay: 0.3f, Index: 1.4f);
        for (int i = 0; i < _fall.Length; i++)
            Bell.Strike(mix, i * STEP, Notes.Hz(_fall[i]), 0.9f - 0.15f * i, tone, new Pan(0.3f - 0.3f * i));
        Pad.Hold(mix, 2 * STEP, 0.5, [57, 64], 0.35f, 0.05, 0.6);
        Reverb.Apply(mix, wet: 0.3f, size: 0.78f, damping: 0.45f);
        return Mastering.FinishEffect(mix, fadeOut: 0.45);
    }
}
