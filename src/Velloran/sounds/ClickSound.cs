using Velloran.Engine;

namespace Velloran.Sounds;

/// <summary>A soft button click: a very short, round pluck with a breath of noise, no sharp edge.</summary>
internal static class ClickSound
{
    public static NativePcm Render()
    {
        using var mix = new SynthBuffer(0.12, looped: false);
        Pluck.Play(mix, 0.0, Notes.Hz(88), 0.6f, 0.012f, new Pan(0f));
        NoiseSweep.Play(mix, 0.0, 0.03, 5000f, 2500f, 0.12f, seed: 5);
        return Mastering.FinishEffect(mix, fadeOut: 0.04);
    }
}
