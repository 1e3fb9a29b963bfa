using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// The menu music: slow and calm, about 70 beats a minute. Warm pad chords over a soft low
/// note, a gentle arpeggio in eighths and a few long bell notes on top. Eight whole bars, so the
/// loop point falls on a bar line; what rings past the end sounds again at the start.
/// </summary>
internal static class MenuTune
{
    public const double BPM = 70;
    private const double BEAT = 60.0 / BPM;
    private const double BAR = 4 * BEAT;

    // Fmaj7, Dm7, Bbmaj7, C7sus4, Fmaj7, Am7, Bbmaj7, C7: home on F, leaning back to it at the loop.
    private static readonly int[][] _chords =
    {
        new[] { 53, 57, 60, 64 },
        new[] { 50, 57, 60, 65 },
        new[] { 53, 57, 58, 62 },
        new[] { 55, 58, 60, 65 },
        new[] { 53, 57, 60, 64 },
        new[] { 52, 55, 57, 60 },
        new[] { 53, 57, 58, 62 },
        new[] { 52, 55, 58, 60 },
    };

    private static readonly int[] _roots = { 41, 38, 46, 36, 41, 45, 46, 36 };

    private static readonly int[][] _arpeggioShapes =
    {
        new[] { 0, 1, 2, 3, 2, 1, 2, 3 },
        new[] { 0, 2, 1, 3, 2, 3, 1, 2 },
    };

    /// <summary>Bar, beat and note of the bell melody.</summary>
    private static readonly (int Bar, double Beat, int Note)[] _melody =
    {
        (0, 0, 81), (0, 2.5, 79), (1, 0, 77), (1, 3, 76),
        (2, 0, 74), (2, 2, 77), (3, 0, 79), (3, 3, 77),
        (4, 0, 81), (4, 2.5, 84), (5, 0, 79), (5, 2, 76),
        (6, 0, 77), (6, 2.5, 74), (7, 0, 76), (7, 2, 79),
    };

    public static double Length => _chords.Length * BAR;

    public static NativePcm Render()
    {
        using var mix = new SynthBuffer(Length, looped: true);
        var arpeggioTone = new BellTone(Decay: 0.42f, Index: 1.1f, Ratio: 1f);
        for (int bar = 0; bar < _chords.Length; bar++)
        {
            double at = bar * BAR;
            Pad.Hold(mix, at, BAR, _chords[bar], 0.9f, swell: 0.7, fade: 1.3);
            Pad.Hold(mix, at, BAR, new[] { _roots[bar] }, 0.38f, swell: 0.3, fade: 1.0);

            var shape = _arpeggioShapes[bar % _arpeggioShapes.Length];
            for (int step = 0; step < shape.Length; step++)
            {
                int seed = bar * 8 + step;
                double when = at + step * BEAT / 2 + 0.008 * Notes.Jitter(seed);
                float loudness = (step % 2 == 0 ? 0.24f : 0.17f) * (1f + 0.15f * Notes.Jitter(seed + 100));
                int note = _chords[bar][shape[step]] + 12;
                Bell.Strike(mix, when, Notes.Hz(note), loudness, arpeggioTone, new Pan(step % 2 == 0 ? -0.35f : 0.35f));
            }
        }

        var melodyTone = new BellTone(Decay: 0.8f, Index: 1.2f);
        foreach (var (bar, beat, note) in _melody)
            Bell.Strike(mix, bar * BAR + beat * BEAT, Notes.Hz(note), 0.2f, melodyTone, new Pan(0.15f));

        Reverb.Apply(mix, wet: 0.45f, size: 0.86f, damping: 0.35f);
        return Mastering.FinishLoop(mix);
    }
}
