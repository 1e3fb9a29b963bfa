using System.Numerics;
using Sweep = nkast.Aether.Physics2D.Common.Sweep;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velloran.Engine;

/// <summary>
/// A 2D rigid body for its entity, with the entity's colliders as its shapes. The body is in the
/// world while the component is enabled and leaves it when disabled or destroyed, so pooled
/// entities come back with a clean body. Entities are moved by their transform and the body
/// follows at the next step; bodies the world moves (kinematic, dynamic) write their position
/// back to the transform after each step. Positions are in world units, velocities in units per
/// second; the transform's scale is not applied to shapes.
/// </summary>
public sealed class PhysicsBody : Component
{
    private const float DEG_TO_RAD = MathF.PI / 180f;
    private const float RAD_TO_DEG = 180f / MathF.PI;

    private Body? _body;
    private PhysicsWorld2D? _world;
    private BodyMotion _motion = BodyMotion.Dynamic;
    private bool _passThrough;
    private bool _continuousCollision;
    private bool _fixedRotation = true;
    private Vector2 _velocity;
    private Vector2 _syncedPosition;
    private float _syncedAngle;
    private ATransform _stepStart;
    private AVector2 _stepStartCenter;
    private float _stepStartAngle;
    internal int passThroughIndex = -1;
    internal bool countedSolid;
    internal readonly List<PassThroughTouch> touches = new();
    // For a pass-through body: the other shapes near its path through the coming step.
    internal readonly List<Fixture> nearPath = new();
    internal bool nearPathKnown;

    public BodyMotion Motion
    {
        get => _motion;
        set
        {
            _motion = value;
            ApplySettings();
        }
    }

    /// <summary>
    /// Passes through everything it touches: the solver never bounces or slows it, yet each touch
    /// is reported once with points and normal, and continuous collision keeps it from tunnelling
    /// through thin walls. Such a body is always simulated as dynamic, whatever <see cref="Motion"/> says.
    /// </summary>
    public bool PassThrough
    {
        get => _passThrough;
        set
        {
            if (value == _passThrough)
                return;
            _passThrough = value;
            ApplySettings();
            if (IsInWorld)
                RebuildColliders();
        }
    }

    /// <summary>Sweeps the body's path each step so it cannot jump through thin shapes; on for pass-through bodies.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision || _passThrough;
        set
        {
            _continuousCollision = value;
            ApplySettings();
        }
    }

    /// <summary>When true (the default) the world never turns the body; its angle follows the transform.</summary>
    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            ApplySettings();
        }
    }

    /// <summary>Linear velocity in units per second; kept while the body is out of the world.</summary>
    public Vector2 Velocity
    {
        get => IsInWorld ? _body!.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (IsInWorld)
                _body!.LinearVelocity = value.ToAether();
        }
    }

    public bool IsInWorld => _world is not null;

    internal Body AetherBody => _body!;

    /// <summary>Before each world step: where the body stands, for the sweeps of pass-through touches.</summary>
    /// <summary>Returns whether the body stays where it is through the step (pass-through bodies aside).</summary>
    internal bool RecordStepStart()
    {
        var body = _body!;
        body.GetTransform(out _stepStart);
        _stepStartCenter = body.WorldCenter;
        _stepStartAngle = body.Rotation;
        if (passThroughIndex >= 0 || body.BodyType == BodyType.Static)
            return true;
        if (body.BodyType == BodyType.Dynamic && body.Awake)
            return false;
        return body.LinearVelocity == AVector2.Zero && body.AngularVelocity == 0f;
    }

    internal void StepStartTransform(out ATransform xf) => xf = _stepStart;

    /// <summary>The body's path over the last world step, as the library's own sweep holds it.</summary>
    internal Sweep StepSweep()
    {
        var body = _body!;
        return new Sweep
        {
            C0 = _stepStartCenter,
            C = body.WorldCenter,
            A0 = _stepStartAngle,
            A = body.Rotation,
            LocalCenter = body.LocalCenter,
        };
    }

    internal float SpeedSquared => _body is { BodyType: not BodyType.Static } b ? b.LinearVelocity.LengthSquared() : 0f;

    /// <summary>The body's world position; the entity's while out of the world.</summary>
    public Vector2 Position
    {
        get
        {
            if (IsInWorld)
                return _body!.Position.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Puts the entity and its body at a world position now, keeping the entity's depth.</summary>
    public void MoveTo(Vector2 position)
    {
        var t = Transform;
        t.Position = new Vector3(position, t.Position.Z);
        if (IsInWorld)
            PullFromTransform();
    }

    /// <summary>
    /// Mirrors the velocity on the contact's normal and puts the body back where the touch began,
    /// so a fast body does not carry on past the surface it bounced off. Returns the new velocity.
    /// </summary>
    public Vector2 BounceOff(in Contact2D contact)
    {
        var mirrored = VelocityReflection.Mirror(Velocity, contact.Normal);
        MoveTo(contact.ImpactPosition);
        Velocity = mirrored;
        return mirrored;
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld2D.Of(Runtime);
        _body ??= new Body { Tag = this };
        _world.Add(this, _body);
        ApplySettings();
        _body.LinearVelocity = _velocity.ToAether();
        _body.AngularVelocity = 0f;
        PullFromTransform(force: true);
        ReconcileColliders();
    }

    protected override void OnDisable()
    {
        if (_world is null || _body is null)
            return;
        _velocity = _body.LinearVelocity.ToNumerics();
        _world.Remove(this, _body);
        _world = null;
    }

    /// <summary>Called by a collider on this entity when it is enabled or its shape changed.</summary>
    internal void Attach(ShapeCollider collider)
    {
        if (!IsInWorld || collider.IsDestroyed)
            return;
        if (collider.fixture is not null)
        {
            if (!collider.shapeChanged)
                return;
            Detach(collider);
        }
        var fixture = _world!.CreateFixture(this, collider, _body!);
        fixture.Tag = collider;
        collider.fixture = fixture;
        collider.shapeChanged = false;
    }

    /// <summary>Called by a collider on this entity when it alone is disabled or destroyed.</summary>
    internal void Detach(ShapeCollider collider)
    {
        if (collider.fixture is null || !IsInWorld)
            return;
        _body!.Remove(collider.fixture);
        collider.fixture = null;
    }

    /// <summary>The library's contacts of the old kind go with the old fixtures (pass-through bodies have none).</summary>
    private void RebuildColliders()
    {
        var components = Entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ShapeCollider { fixture: not null } collider)
                collider.shapeChanged = true;
        }
        ReconcileColliders();
    }

    /// <summary>
    /// Fixtures stay on the body while the whole entity rests (as in a pool), since the library can
    /// only change fixtures of a body in the world; here, back in it, stale ones are swapped.
    /// </summary>
    private void ReconcileColliders()
    {
        var fixtures = _body!.FixtureList;
        for (int i = fixtures.Count - 1; i >= 0; i--)
        {
            var fixture = fixtures[i];
            if (fixture.Tag is not ShapeCollider c || c.IsDestroyed || !c.Enabled || c.fixture != fixture || c.shapeChanged)
            {
                _body.Remove(fixture);
                if (fixture.Tag is ShapeCollider stale && stale.fixture == fixture)
                    stale.fixture = null;
            }
        }
        var components = Entity.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ShapeCollider { Enabled: true, IsDestroyed: false } collider)
                Attach(collider);
        }
    }

    private void ApplySettings()
    {
        if (!IsInWorld)
            return;
        var body = _body!;
        body.BodyType = _passThrough ? BodyType.Dynamic : _motion switch
        {
            BodyMotion.Static => BodyType.Static,
            BodyMotion.Kinematic => BodyType.Kinematic,
            _ => BodyType.Dynamic,
        };
        body.IsBullet = ContinuousCollision;
        body.FixedRotation = _fixedRotation;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.SleepingAllowed = !_passThrough;
        _world!.SetPassThrough(this, _passThrough);
        _world.CountSolid(this, body.BodyType == BodyType.Dynamic && !_passThrough);
    }

    /// <summary>Before a step: a transform moved since the last sync carries its body along.</summary>
    internal void PullFromTransform(bool force = false)
    {
        var t = Transform;
        var p = t.Position;
        var position = new Vector2(p.X, p.Y);
        float angle = t.AngleZ;
        if (!force && position == _syncedPosition && angle == _syncedAngle)
            return;
        _syncedPosition = position;
        _syncedAngle = angle;
        _body!.SetTransform(position.ToAether(), angle * DEG_TO_RAD);
    }

    /// <summary>After a step: a body the world moved moves its entity.</summary>
    internal void PushToTransform()
    {
        var body = _body!;
        if (body.BodyType == BodyType.Static)
            return;
        var position = body.Position.ToNumerics();
        bool moved = position != _syncedPosition;
        bool turned = !_fixedRotation && body.Rotation * RAD_TO_DEG != _syncedAngle;
        if (!moved && !turned)
            return;
        var t = Transform;
        if (moved)
            t.Position = new Vector3(position, t.Position.Z);
        if (turned)
            t.AngleZ = body.Rotation * RAD_TO_DEG;
        // Keep what the transform reads back, so float round trips through parents are not
        // mistaken for moves at the next step.
        var p = t.Position;
        _syncedPosition = new Vector2(p.X, p.Y);
        _syncedAngle = t.AngleZ;
    }
}
