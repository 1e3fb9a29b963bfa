namespace Velloran.Engine;

/// <summary>How a tween moves from one key to the next.</summary>
public enum Easing
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Overshoots a little and settles: for things that pop in.</summary>
    OutBack,

    /// <summary>Holds the start value, then jumps at the end.</summary>
    Step,
}

public static class Ease
{
    private const float BACK = 1.70158f;

    /// <summary>Eased progress for <paramref name="t"/> in 0..1 (clamped).</summary>
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case Easing.InQuad:
                return t * t;
            case Easing.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Easing.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Easing.InCubic:
                return t * t * t;
            case Easing.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Easing.InOutCubic:
                {
                    float u = 1f - t;
                    return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u;
                }
            case Easing.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (BACK + 1f) * u * u * u + BACK * u * u;
                }
            case Easing.Step:
                return t >= 1f ? 1f : 0f;
            default:
                return t;
        }
    }
}
