using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>
/// The music during play: more driving, about 110 beats a minute. An eighth-note bass pulse, a
/// plucked arpeggio in sixteenths, light kick, snare and hats over a quiet pad. Twelve whole
/// bars; the last chord leads back into the first.
/// </summary>
internal static class GameTune
{
    public const double BPM = 110;
    private const double BEAT = 60.0 / BPM;
    private const double BAR = 4 * BEAT;
    private const double EIGHTH = BEAT / 2;
    private const double SIXTEENTH = BEAT / 4;

    private static readonly int[] _am = { 57, 60, 64, 67 };
    private static readonly int[] _f = { 53, 57, 60, 64 };
    private static readonly int[] _c = { 55, 60, 64, 67 };
    private static readonly int[] _g = { 55, 59, 62, 67 };
    private static readonly int[] _e = { 56, 59, 64, 68 };

    private static readonly int[][] _chords = { _am, _f, _c, _g, _am, _f, _c, _g, _f, _g, _am, _e };
    private static readonly int[] _roots = { 45, 41, 48, 43, 45, 41, 48, 43, 41, 43, 45, 40 };

    /// <summary>Semitones over the root for each eighth of a bar.</summary>
    private static readonly int[] _bassLine = { 0, 0, 12, 0, 0, 0, 12, 7 };

    /// <summary>Chord tones for each sixteenth; 4 and up are the octave above.</summary>
    private static readonly int[] _arpeggio = { 0, 1, 2, 3, 4, 3, 2, 1, 0, 2, 1, 3, 2, 4, 3, 2 };

    public static double Length => _chords.Length * BAR;

    public static NativePcm Render()
    {
        using var mix = new SynthBuffer(Length, looped: true);
        for (int bar = 0; bar < _chords.Length; bar++)
        {
            double at = bar * BAR;
            var chord = _chords[bar];
            Pad.Hold(mix, at, BAR, chord, 0.32f, swell: 0.25, fade: 0.6);

            for (int e = 0; e < _bassLine.Length; e++)
            {
                float accent = e % 2 == 0 ? 0.55f : 0.42f;
                Bass.Pulse(mix, at + e * EIGHTH, EIGHTH * 0.8, Notes.Hz(_roots[bar] + _bassLine[e]), accent);
            }

            for (int s = 0; s < _arpeggio.Length; s++)
            {
                int tone = _arpeggio[s];
                int note = chord[tone % 4] + 12 * (1 + tone / 4);
                float loudness = (s % 4 == 0 ? 0.3f : 0.2f) * (1f + 0.12f * Notes.Jitter(bar * 16 + s));
                Pluck.Play(mix, at + s * SIXTEENTH, Notes.Hz(note), loudness, 0.11f, new Pan(s % 2 == 0 ? -0.4f : 0.4f));
            }

            Drum(mix, bar, at);
        }
        Reverb.Apply(mix, wet: 0.22f, size: 0.76f, damping: 0.4f);
        return Mastering.FinishLoop(mix);
    }

    private static void Drum(SynthBuffer mix, int bar, double at)
    {
        bool last = bar == _chords.Length - 1;
        Drums.Kick(mix, at, 0.9f);
        Drums.Kick(mix, at + 2 * BEAT, 0.85f);
        if (bar % 2 == 1)
            Drums.Kick(mix, at + 3.5 * BEAT, 0.6f);
        Drums.Snare(mix, at + BEAT, 0.28f, (uint)(bar * 4 + 1));
        Drums.Snare(mix, at + 3 * BEAT, 0.3f, (uint)(bar * 4 + 3));
        if (last)
        {
            // A short roll into the top of the loop.
            for (int s = 13; s < 16; s++)
                Drums.Snare(mix, at + s * SIXTEENTH, 0.14f + 0.04f * (s - 13), (uint)(900 + s));
        }
        for (int s = 0; s < 16; s++)
        {
            uint seed = (uint)(bar * 16 + s + 1);
            bool offBeat = s % 4 == 2;
            float loudness = offBeat ? 0.16f : 0.07f + 0.02f * Notes.Jitter((int)seed);
            Drums.Hat(mix, at + s * SIXTEENTH, loudness, offBeat ? 0.045f : 0.014f, new Pan(0.25f), seed);
        }
    }
}
