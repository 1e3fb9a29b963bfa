using System.Numerics;

namespace Velloran.Engine;

/// <summary>Mirrors a velocity on a surface normal, the way a ball leaves a cushion.</summary>
public static class VelocityReflection
{
    /// <summary>
    /// v − 2 (v·n) n with n normalised first. A zero or non-finite normal leaves the velocity unchanged.
    /// </summary>
    public static Vector2 Mirror(Vector2 velocity, Vector2 normal)
    {
        float length = normal.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
            return velocity;
        var n = normal / length;
        return velocity - 2f * Vector2.Dot(velocity, n) * n;
    }

    /// <summary>The mirrored direction as a unit vector; zero when the velocity is zero.</summary>
    public static Vector2 MirrorDirection(Vector2 velocity, Vector2 normal)
    {
        var mirrored = Mirror(velocity, normal);
        float length = mirrored.Length();
        return length > 1e-12f ? mirrored / length : Vector2.Zero;
    }
}
