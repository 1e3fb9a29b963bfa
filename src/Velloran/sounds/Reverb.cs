namespace Velloran.Sounds;

/// <summary>
/// A small room: parallel damped comb filters into all-pass diffusers, with slightly different
/// delays on the right for width. On a looped mix the room is run over the loop twice and the
/// second pass kept, so the echoes at the start are the ones left over from the end.
/// </summary>
internal static class Reverb
{
    private static readonly int[] _combDelays = { 1116, 1277, 1422, 1557 };
    private static readonly int[] _allPassDelays = { 556, 341 };
    private const int STEREO_SPREAD = 23;

    /// <param name="wet">Level of the room added to the dry mix.</param>
    /// <param name="size">Comb feedback, 0.7 (small) to 0.9 (a hall).</param>
    /// <param name="damping">How fast highs die in the room, 0..1.</param>
    public static void Apply(SynthBuffer mix, float wet, float size, float damping)
    {
        AddRoom(mix.Left, mix.Looped, 0, wet, size, damping);
        AddRoom(mix.Right, mix.Looped, STEREO_SPREAD, wet, size, damping);
    }

    /// <summary>Adds the room to the channel in place: each sample is read before its own echo is added, so no copy is needed.</summary>
    private static void AddRoom(Span<float> dry, bool looped, int spread, float wet, float size, float damping)
    {
        var combs = new Comb[_combDelays.Length];
        for (int c = 0; c < combs.Length; c++)
            combs[c] = new Comb(_combDelays[c] + spread, size, damping);
        var allPasses = new AllPass[_allPassDelays.Length];
        for (int a = 0; a < allPasses.Length; a++)
            allPasses[a] = new AllPass(_allPassDelays[a] + spread);

        float inputGain = (1f - size) * 1.2f;
        int passes = looped ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool keep = pass == passes - 1;
            for (int i = 0; i < dry.Length; i++)
            {
                float input = dry[i] * inputGain;
                float sum = 0f;
                for (int c = 0; c < combs.Length; c++)
                    sum += combs[c].Process(input);
                for (int a = 0; a < allPasses.Length; a++)
                    sum = allPasses[a].Process(sum);
                if (keep)
                    dry[i] += wet * sum;
            }
        }
    }

    private sealed class Comb(int delay, float feedback, float damping)
    {
        private readonly float[] _line = new float[delay];
        private int _at;
        private float _lowPassed;

        public float Process(float input)
        {
            float delayed = _line[_at];
            _lowPassed = delayed * (1f - damping) + _lowPassed * damping;
            _line[_at] = input + _lowPassed * feedback;
            if (++_at == _line.Length)
                _at = 0;
            return delayed;
        }
    }

    private sealed class AllPass(int delay)
    {
        private const float GAIN = 0.5f;

        private readonly float[] _line = new float[delay];
        private int _at;

        public float Process(float input)
        {
            float delayed = _line[_at];
            _line[_at] = input + delayed * GAIN;
            if (++_at == _line.Length)
                _at = 0;
            return delayed - input;
        }
    }
}
