namespace Velloran.Engine;

/// <summary>A number picked at random between two ends (equal ends: that number).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour picked at random on the straight blend between two colours.</summary>
public readonly record struct ColourRange(Rgba A, Rgba B)
{
    public static implicit operator ColourRange(Rgba colour) => new(colour, colour);

    public Rgba Pick(RandomSource random) => A == B ? A : Rgba.Lerp(A, B, random.Value);
}
