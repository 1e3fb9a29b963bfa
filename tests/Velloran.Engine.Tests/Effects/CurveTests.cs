/*
 * Checks that FloatCurve and ColourGradient blend linearly between keys and hold their end values
 * outside them, and that a curve refuses keys that are unordered or absent.
 */
namespace Velloran.Engine.Tests;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(0.75f, 2f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 0f)]
    public void Curve_and_gradient_blend_between_keys_and_hold_beyond_the_ends(float time, float expected)
    {
        var curve = new FloatCurve(new CurveKey(0f, 2f), new CurveKey(0.5f, 4f), new CurveKey(1f, 0f));
        // Red is a tenth of the curve's value at the same times, so one expected number serves
        // both: at 0.25 the curve gives 3 and red 0.3.
        var gradient = new ColourGradient(
            new GradientKey(0f, new Rgba(0.2f, 0f, 0f)),
            new GradientKey(0.5f, new Rgba(0.4f, 0f, 0f)),
            new GradientKey(1f, new Rgba(0f, 0f, 0f)));

        Assert.Equal(expected, curve.Evaluate(time), 5);
        Assert.Equal(expected / 10f, gradient.Evaluate(time).R, 5);
    }

    [Fact]
    public void Keys_out_of_order_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new FloatCurve(new CurveKey(1f, 0f), new CurveKey(0f, 1f)));
        Assert.Throws<ArgumentException>(() => new FloatCurve());
    }
}
