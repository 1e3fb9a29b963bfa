namespace Velloran.Sounds;

/// <summary>
/// One cycle of a waveform, read at any phase with linear interpolation. Tunes sum tens of
/// voices per sample; a table read costs far less than summing sines each time.
/// </summary>
internal sealed class Wavetable
{
    private const int SIZE = 4096;

    private readonly float[] _cycle = new float[SIZE + 1];

    /// <param name="harmonics">Amplitude of harmonic 1, 2, 3, …; the cycle is scaled to peak 1.</param>
    private Wavetable(params float[] harmonics)
    {
        float peak = 0f;
        for (int i = 0; i < SIZE; i++)
        {
            double phase = 2 * Math.PI * i / SIZE;
            double sum = 0;
            for (int h = 0; h < harmonics.Length; h++)
                sum += harmonics[h] * Math.Sin((h + 1) * phase);
            _cycle[i] = (float)sum;
            peak = Math.Max(peak, Math.Abs((float)sum));
        }
        for (int i = 0; i < SIZE; i++)
            _cycle[i] /= peak;
        _cycle[SIZE] = _cycle[0];
    }

    public static Wavetable Sine { get; } = new(1f);

    /// <summary>Warm and round: falling harmonics, like a filtered saw, for pads.</summary>
    public static Wavetable Warm { get; } = new(1f, 0.42f, 0.2f, 0.11f, 0.06f, 0.035f, 0.02f);

    /// <summary>Hollow and bright: odd harmonics, for plucked arpeggios.</summary>
    public static Wavetable Hollow { get; } = new(1f, 0.05f, 0.33f, 0.03f, 0.16f, 0.02f, 0.08f, 0f, 0.04f);

    /// <param name="phase">In cycles; any value, only its fraction counts.</param>
    public float At(double phase)
    {
        double position = (phase - Math.Floor(phase)) * SIZE;
        int index = (int)position;
        float fraction = (float)(position - index);
        return _cycle[index] + (_cycle[index + 1] - _cycle[index]) * fraction;
    }
}
