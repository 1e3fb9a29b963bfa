using System.Numerics;

namespace Velloran.Engine;

/// <summary>One live particle. Its position is in world space, or the emitter's own space when it simulates locally.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Rgba colour;

    /// <summary>Degrees, and degrees per second.</summary>
    public float angle;
    public float spin;

    /// <summary>Share of its life gone, 0..1.</summary>
    public readonly float LifeFraction => lifetime > 0f ? Math.Min(age / lifetime, 1f) : 1f;
}

/// <summary><see cref="Count"/> particles at once, <see cref="Time"/> seconds into each play.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
