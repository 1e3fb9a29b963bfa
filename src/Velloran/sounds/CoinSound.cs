using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>Quick bright ticks climbing a little, then a clear ding, like coins dropping into a purse.</summary>
internal static class CoinSound
{
    /// <summary>B6 and E7 by turns, then the ding on B7.</summary>
    private static readonly int[] _ticks = { 95, 100, 95, 100, 97, 102 };
    private const int DING = 107;
    private const double STEP = 0.075;

    public static NativePcm Render()
    {
        using var mix = new SynthBuffer(1.6, looped: false);
        var tick = new BellTone(Decay: 0.045f, Index: 1.8f, Ratio: 1.5f);
        for (int i = 0; i < _ticks.Length; i++)
        {
            float loudness = 0.55f + 0.06f * i + 0.05f * Notes.Jitter(i + 21);
            Bell.Strike(mix, i * STEP, Notes.Hz(_ticks[i]), loudness, tick, new Pan(i % 2 == 0 ? -0.35f : 0.35f));
        }
        Bell.Strike(mix, _ticks.Length * STEP, Notes.Hz(DING), 1f, new BellTone(Decay: 0.22f, Index: 2.2f), Pan.Centre);
        Reverb.Apply(mix, wet: 0.25f, size: 0.78f, damping: 0.3f);
        return Mastering.FinishEffect(mix, fadeOut: 0.3);
    }
}
