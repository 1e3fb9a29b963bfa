using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// A body that only spins, about the world z axis, turning its entity at each physics step.
/// Units: angles in radians, angular velocity in radians per second (positive is
/// counter-clockwise), impulses in inertia × radians per second, drag per second.
/// Each step: the velocity is damped by 1 / (1 + drag × step), clamped to the maximum speed,
/// and the entity turns by velocity × step. Impulses change the velocity at once; the maximum
/// holds from the next step, so a body pushed hard every step spins at exactly its maximum.
/// </summary>
public sealed class AngularBody : Component
{
    private float _inertia = 1f;
    private float _angularDrag;
    private float _maxAngularSpeed = float.PositiveInfinity;
    private PhysicsWorld2D? _world;

    /// <summary>Radians per second, counter-clockwise positive.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Resistance to impulses; above zero.</summary>
    public float Inertia
    {
        get => _inertia;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Inertia must be a finite number above zero.");
            _inertia = value;
        }
    }

    /// <summary>How fast the spin dies away, per second; zero keeps it forever.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Angular drag must be zero or more.");
            _angularDrag = value;
        }
    }

    /// <summary>Largest spin speed in radians per second; unlimited by default.</summary>
    public float MaxAngularSpeed
    {
        get => _maxAngularSpeed;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "The maximum angular speed must be zero or more.");
            _maxAngularSpeed = value;
        }
    }

    /// <summary>An impulse about the world z axis.</summary>
    public void AddImpulse(float impulse) => AngularVelocity += impulse / _inertia;

    /// <summary>
    /// An impulse given in the entity's own axes; only its part about the world z axis spins the
    /// body (for an entity turned over, its own z points the other way).
    /// </summary>
    public void AddRelativeImpulse(Vector3 impulse) =>
        AddImpulse(Vector3.Transform(impulse, Transform.Rotation).Z);

    /// <summary>An impulse about the entity's own z axis.</summary>
    public void AddRelativeImpulse(float impulseAboutOwnZ) => AddRelativeImpulse(new Vector3(0f, 0f, impulseAboutOwnZ));

    protected override void OnEnable()
    {
        _world = PhysicsWorld2D.Of(Runtime);
        _world.Add(this);
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }

    internal void Integrate(float seconds)
    {
        float velocity = AngularVelocity / (1f + _angularDrag * seconds);
        velocity = Math.Clamp(velocity, -_maxAngularSpeed, _maxAngularSpeed);
        AngularVelocity = velocity;
        if (velocity == 0f)
            return;
        var t = Transform;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, velocity * seconds) * t.Rotation;
    }
}
