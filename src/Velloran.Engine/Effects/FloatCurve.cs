namespace Velloran.Engine;

/// <summary>One point of a <see cref="FloatCurve"/>.</summary>
public readonly record struct CurveKey(float Time, float Value) : ITimedKey;

/// <summary>A value over 0..1 (or any times), straight lines between keys, flat beyond the ends.</summary>
public sealed class FloatCurve
{
    private readonly CurveKey[] _keys;

    public FloatCurve(params CurveKey[] keys)
    {
        _keys = KeyTimeline.Checked(keys, "curve");
    }

    public static FloatCurve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static FloatCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public float Evaluate(float time)
    {
        float t = KeyTimeline.Locate(_keys, time, out int b);
        return b == 0 ? _keys[0].Value : _keys[b - 1].Value + (_keys[b].Value - _keys[b - 1].Value) * t;
    }
}
