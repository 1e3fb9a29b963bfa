namespace Velloran.Engine;

/// <summary>One point of a <see cref="ColourGradient"/>.</summary>
public readonly record struct GradientKey(float Time, Rgba Colour);

/// <summary>A colour over 0..1, blended straight between keys, flat beyond the ends.</summary>
public sealed class ColourGradient
{
    private readonly GradientKey[] _keys;

    public ColourGradient(params GradientKey[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time >= keys[i - 1].Time))
                throw new ArgumentException("Gradient keys must be in time order.", nameof(keys));
        }
        _keys = (GradientKey[])keys.Clone();
    }

    public static ColourGradient Solid(Rgba colour) => new(new GradientKey(0f, colour));

    public static ColourGradient Between(Rgba start, Rgba end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    /// <summary>The colour at full strength at 0, gone at 1.</summary>
    public static ColourGradient FadeOut(Rgba colour) => Between(colour, colour.WithAlpha(0f));

    public ReadOnlySpan<GradientKey> Keys => _keys;

    public Rgba Evaluate(float time)
    {
        var keys = _keys;
        if (!(time > keys[0].Time))
            return keys[0].Colour;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time <= b.Time)
            {
                var a = keys[i - 1];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Colour : Rgba.Lerp(a.Colour, b.Colour, (time - a.Time) / span);
            }
        }
        return keys[^1].Colour;
    }
}
