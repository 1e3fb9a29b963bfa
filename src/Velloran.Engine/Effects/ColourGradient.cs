namespace Velloran.Engine;

/// <summary>One point of a <see cref="ColourGradient"/>.</summary>
public readonly record struct GradientKey(float Time, Rgba Colour) : ITimedKey;

/// <summary>A colour over 0..1, blended straight between keys, flat beyond the ends.</summary>
public sealed class ColourGradient
{
    private readonly GradientKey[] _keys;

    public ColourGradient(params GradientKey[] keys)
    {
        _keys = KeyTimeline.Checked(keys, "gradient");
    }

    public static ColourGradient Solid(Rgba colour) => new(new GradientKey(0f, colour));

    public static ColourGradient Between(Rgba start, Rgba end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    /// <summary>The colour at full strength at 0, gone at 1.</summary>
    public static ColourGradient FadeOut(Rgba colour) => Between(colour, colour.WithAlpha(0f));

    public ReadOnlySpan<GradientKey> Keys => _keys;

    public Rgba Evaluate(float time)
    {
        float t = KeyTimeline.Locate(_keys, time, out int b);
        return b == 0 ? _keys[0].Colour : Rgba.Lerp(_keys[b - 1].Colour, _keys[b].Colour, t);
    }
}
