/*
 * Checks that the audio backend turns a playback rate into its base-2 logarithm, held between -1
 * and 1: 1.1 gives 0.1375, 3 gives 1.
 */
using Velloran.Desktop.Audio;
using Velloran.Engine;

namespace Velloran.Desktop.Tests.Audio;

public sealed class PitchOctavesTests
{
    [Theory]
    [InlineData(1f, 0f, false)]
    [InlineData(2f, 1f, false)]
    [InlineData(0.5f, -1f, false)]
    [InlineData(1.1f, 0.1375f, false)]
    [InlineData(3f, 1f, true)]
    [InlineData(0.25f, -1f, true)]
    [InlineData(0f, -1f, true)]
    [InlineData(float.NaN, 0f, true)]
    public void A_playback_rate_becomes_octaves_and_an_unplayable_one_is_clamped_with_one_warning(float rate, float octaves, bool warns)
    {
        using var log = Log.Capture();
        var backend = new MonoGameAudioBackend(silent: true);

        Assert.Equal(octaves, backend.Octaves(rate), 3);
        // Asked twice so that a repeated bad rate must still leave one warning.
        backend.Octaves(rate);

        Assert.Equal(warns ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
