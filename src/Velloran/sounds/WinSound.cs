using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>A rising four-note arpeggio that lands on a long bell, under a shimmer of high sparkles.</summary>
internal static class WinSound
{
    /// <summary>C5 E5 G5 C6.</summary>
    private static readonly int[] _arpeggio = { 72, 76, 79, 84 };
    private static readonly int[] _chord = { 60, 64, 67, 72 };
    private static readonly int[] _sparkles = { 96, 100, 103, 98, 100, 103 };
    private const double STEP = 0.11;

    public static NativePcm Render()
    {
        using var mix = new SynthBuffer(3.4, looped: false);
        for (int i = 0; i < _arpeggio.Length; i++)
        {
            bool last = i == _arpeggio.Length - 1;
            var tone = new BellTone(Decay: last ? 0.55f : 0.25f, Index: last ? 2.6f : 2f);
            var pan = new Pan(-0.4f + 0.27f * i);
            Bell.Strike(mix, i * STEP, Notes.Hz(_arpeggio[i]), last ? 1f : 0.8f, tone, pan);
        }
        // The held chord beneath the last note gives the shimmer something to sit on.
        Pad.Hold(mix, 3 * STEP, 0.9, _chord, 0.5f, 0.08, 1.2);
        var sparkle = new BellTone(Decay: 0.12f, Index: 1.5f, Ratio: 2.0f);
        for (int i = 0; i < _sparkles.Length; i++)
        {
            double at = 3 * STEP + 0.07 + i * 0.13 + 0.02 * Notes.Jitter(i + 11);
            Bell.Strike(mix, at, Notes.Hz(_sparkles[i]), 0.12f, sparkle, new Pan(Notes.Jitter(i + 5)));
        }
        Reverb.Apply(mix, wet: 0.35f, size: 0.84f, damping: 0.3f);
        return Mastering.FinishEffect(mix, fadeOut: 0.5);
    }
}
