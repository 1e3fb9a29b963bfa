using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// The hit chimes: one bell on each note of a major pentatonic scale, so hits in any order
/// sound like a melody.
/// </summary>
internal static class Chimes
{
    /// <summary>E5, G5, A5, C6, D6.</summary>
    public static readonly int[] notes = { 76, 79, 81, 84, 86 };

    private static readonly BellTone _strike = new(Decay: 0.2f, Index: 2.4f);
    private static readonly BellTone _overtone = new(Decay: 0.09f, Index: 1.2f, Ratio: 2.0f);

    public static NativePcm Render(int midi)
    {
        using var mix = new SynthBuffer(2.2, looped: false);
        float hz = Notes.Hz(midi);
        Bell.Strike(mix, 0.0, hz, 1f, _strike, new Pan(-0.1f));
        Bell.Strike(mix, 0.0, 2f * hz, 0.18f, _overtone, new Pan(0.2f));
        Reverb.Apply(mix, wet: 0.3f, size: 0.8f, damping: 0.35f);
        return Mastering.FinishEffect(mix, fadeOut: 0.4);
    }
}
