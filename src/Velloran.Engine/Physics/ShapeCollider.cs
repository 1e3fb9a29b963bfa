using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Velloran.Engine;

/// <summary>
/// A shape of the <see cref="PhysicsBody"/> on the same entity. Sizes and offsets are in world
/// units in the entity's own axes; changing them while in the world rebuilds the shape at once.
/// </summary>
public abstract class ShapeCollider : Component
{
    internal Fixture? fixture;
    internal bool shapeChanged;
    private Fixture? _proxyFixture;
    private DistanceProxy _proxy;
    private Vector2 _offset;
    private float _density = 1f;
    private float _friction;
    private float _restitution;
    private int _categories = DEFAULT_CATEGORY;
    private int _collidesWith = ALL_CATEGORIES;

    /// <summary>Centre of the shape relative to the entity's position.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => SetShape(ref _offset, value);
    }

    /// <summary>Mass per unit area; only dynamic bodies use it.</summary>
    public float Density
    {
        get => _density;
        set => SetShape(ref _density, value);
    }

    public float Friction
    {
        get => _friction;
        set => SetShape(ref _friction, value);
    }

    /// <summary>Bounciness for the solver, 0 (none) to 1 (elastic).</summary>
    public float Restitution
    {
        get => _restitution;
        set => SetShape(ref _restitution, value);
    }

    /// <summary>The category every collider is in unless told otherwise.</summary>
    public const int DEFAULT_CATEGORY = 1;
    public const int ALL_CATEGORIES = int.MaxValue;

    /// <summary>
    /// Bits of the categories this collider is in. Two colliders touch only when each one's
    /// categories meet the other's <see cref="CollidesWith"/>: stand-ins that must see only each
    /// other live in categories of their own.
    /// </summary>
    public int CollisionCategories
    {
        get => _categories;
        set => SetShape(ref _categories, value);
    }

    /// <summary>Bits of the categories this collider touches; all of them by default.</summary>
    public int CollidesWith
    {
        get => _collidesWith;
        set => SetShape(ref _collidesWith, value);
    }

    /// <summary>The body this collider belongs to, if its entity has one.</summary>
    public PhysicsBody? Body => entity?.GetComponent<PhysicsBody>();

    internal Fixture CreateFixture(Body body)
    {
        var created = BuildFixture(body);
        created.Friction = _friction;
        created.Restitution = _restitution;
        created.CollisionCategories = (nkast.Aether.Physics2D.Dynamics.Category)_categories;
        created.CollidesWith = (nkast.Aether.Physics2D.Dynamics.Category)_collidesWith;
        return created;
    }

    private protected abstract Fixture BuildFixture(Body body);

    /// <summary>The shape as the time-of-impact sweep reads it, built once per fixture (the library builds one per pair and step).</summary>
    internal DistanceProxy DistanceProxyFor(Fixture of)
    {
        if (_proxyFixture != of)
        {
            _proxy = new DistanceProxy(of.Shape, 0);
            _proxyFixture = of;
        }
        return _proxy;
    }

    /// <summary>Stores a shape setting and rebuilds the fixture if the value changed.</summary>
    private protected void SetShape<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        if (fixture is null)
            return;
        shapeChanged = true;
        Body?.Attach(this);
    }

    protected override void OnEnable() => Body?.Attach(this);

    protected override void OnDisable()
    {
        // While the whole entity rests, the fixture stays with the resting body; see PhysicsBody.
        if (entity is { ActiveInHierarchy: true })
            Body?.Detach(this);
    }

    protected override void OnDestroyed()
    {
        if (entity is { ActiveInHierarchy: true })
            Body?.Detach(this);
    }
}
