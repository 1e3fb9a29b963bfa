namespace Velloran.Engine;

/// <summary>
/// Moves a value towards a target like a critically damped spring: no overshoot from rest, no
/// wobble, and the same path whatever the frame length, because each step uses the spring's exact
/// solution instead of integrating it.
/// </summary>
public static class SmoothDamp
{
    /// <summary>Below this a smooth time would divide by nearly zero; such a step lands on the target.</summary>
    public const float MIN_SMOOTH_TIME = 1e-4f;

    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds from <paramref name="current"/> towards
    /// <paramref name="target"/>; <paramref name="velocity"/> carries the rate of change between
    /// calls. The value gets about 90 % of the way in twice <paramref name="smoothTime"/>.
    /// </summary>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
            return current;
        // The spring's natural frequency; 2/T gives a settling time of about T for the usual feel.
        float omega = 2f / MathF.Max(MIN_SMOOTH_TIME, smoothTime);
        float offset = current - target;
        float drive = (velocity + omega * offset) * deltaTime;
        float decay = MathF.Exp(-omega * deltaTime);
        velocity = (velocity - omega * drive) * decay;
        return target + (offset + drive) * decay;
    }
}
