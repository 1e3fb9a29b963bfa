using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velloran.Engine;

/// <summary>
/// The runtime's 2D physics: a zero-gravity world stepped at the runtime's fixed physics steps
/// (split into sub-steps while a body is fast).
/// Each step turns the angular bodies, moves bodies to where their entities were put, steps the
/// world, writes moved bodies back to their entities, then delivers the contacts that began.
/// Contacts are queued inside the step because the world is locked there; game code only ever
/// runs with the world unlocked, so whatever it changes in a contact call applies after the step.
/// The library pairs and solves the solid bodies; the touches of pass-through bodies are found
/// around each world step by <see cref="PassThroughContacts"/>, so the library never sees them.
/// </summary>
public sealed class PhysicsWorld2D : IPhysicsWorld
{
    /// <summary>Most sub-steps one physics step is split into for fast bodies.</summary>
    public const int MAX_SUBSTEPS = 8;

    // The library caps travel per step (and quietly slows a body to fit); stay a little under it.
    private const float SAFE_TRAVEL = Settings.MaxTranslation * 0.95f;

    private readonly PairingBroadPhase _broadPhase = new();
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<AngularBody> _angularBodies = new();
    private readonly List<PendingContact> _pending = new();
    private readonly PassThroughContacts _passThrough;

    private PhysicsWorld2D()
    {
        _world = new World(_broadPhase) { Gravity = AVector2.Zero };
        _passThrough = new PassThroughContacts(_world, _broadPhase, _pending);
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.ContactFilter = NeitherPassesThrough;
    }

    /// <summary>
    /// When false, a pass-through body checks every shape in the world instead of those the broad
    /// phase puts near its path; the touches found must be the same.
    /// </summary>
    internal bool UseBroadPhase
    {
        get => _passThrough.UseBroadPhase;
        set => _passThrough.UseBroadPhase = value;
    }

    /// <summary>The runtime's physics world, attached on first use.</summary>
    public static PhysicsWorld2D Of(Runtime runtime)
    {
        switch (runtime.Physics)
        {
            case PhysicsWorld2D world:
                return world;
            case null:
                var created = new PhysicsWorld2D();
                runtime.Physics = created;
                return created;
            default:
                throw new InvalidOperationException("The runtime already has a different physics world attached.");
        }
    }

    /// <summary>Bodies currently in the world.</summary>
    public int BodyCount => _bodies.Count;

    internal World World => _world;

    /// <summary>Bytes the physics library allocated inside its steps so far, told apart from our own.</summary>
    public long LibraryBytesAllocated { get; private set; }

    public void Step(float seconds)
    {
        for (int i = 0; i < _angularBodies.Count; i++)
            _angularBodies[i].Integrate(seconds);
        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].PullFromTransform();

        int substeps = SubstepsFor(seconds);
        float part = seconds / substeps;
        for (int i = 0; i < substeps; i++)
        {
            bool othersStill = true;
            if (_passThrough.Count > 0)
            {
                for (int b = 0; b < _bodies.Count; b++)
                    othersStill &= _bodies[b].RecordStepStart();
            }
            _passThrough.BeginStep(part, othersStill);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(part);
            LibraryBytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            _passThrough.EndStep();
        }

        for (int i = 0; i < _bodies.Count; i++)
            _bodies[i].PushToTransform();
        DeliverContacts();
    }

    /// <summary>
    /// A body faster than the library's travel cap per step (100 units/s at 0.02 s steps) would be
    /// slowed down by it; splitting the step keeps every body at the speed it was given.
    /// </summary>
    private int SubstepsFor(float seconds)
    {
        float fastest = 0f;
        for (int i = 0; i < _bodies.Count; i++)
            fastest = MathF.Max(fastest, _bodies[i].SpeedSquared);
        float travel = MathF.Sqrt(fastest) * seconds;
        if (!(travel > SAFE_TRAVEL))
            return 1;
        return Math.Min(MAX_SUBSTEPS, (int)MathF.Ceiling(travel / SAFE_TRAVEL));
    }

    internal void Add(PhysicsBody body, Body aetherBody)
    {
        _broadPhase.AddingPassThrough = body.PassThrough;
        try
        {
            _world.Add(aetherBody);
        }
        finally
        {
            _broadPhase.AddingPassThrough = false;
        }
        _bodies.Add(body);
    }

    /// <summary>A collider's fixture on a body in the world, its box in the broad-phase tree of the body's kind.</summary>
    internal Fixture CreateFixture(PhysicsBody body, ShapeCollider collider, Body aetherBody)
    {
        _broadPhase.AddingPassThrough = body.PassThrough;
        try
        {
            return collider.CreateFixture(aetherBody);
        }
        finally
        {
            _broadPhase.AddingPassThrough = false;
        }
    }

    /// <summary>Called by a body whose settings may have made it solid (dynamic, not pass-through) or no longer so.</summary>
    internal void CountSolid(PhysicsBody body, bool solid)
    {
        if (solid == body.countedSolid)
            return;
        body.countedSolid = solid;
        _broadPhase.SolidBodies += solid ? 1 : -1;
    }

    internal void SetPassThrough(PhysicsBody body, bool passThrough)
    {
        if (passThrough)
            _passThrough.Add(body);
        else
            _passThrough.Remove(body);
    }

    internal void Remove(PhysicsBody body, Body aetherBody)
    {
        CountSolid(body, false);
        _passThrough.Remove(body);
        _bodies.Remove(body);
        if (aetherBody.World == _world)
            _world.Remove(aetherBody);
    }

    internal void Add(AngularBody body) => _angularBodies.Add(body);

    internal void Remove(AngularBody body) => _angularBodies.Remove(body);

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is ShapeCollider a && contact.FixtureB.Tag is ShapeCollider b)
        {
            contact.GetWorldManifold(out var normal, out var points);
            int count = contact.Manifold.PointCount;
            _pending.Add(new PendingContact(a, b, normal.ToNumerics(),
                count > 0 ? points[0].ToNumerics() : default,
                count > 1 ? points[1].ToNumerics() : default,
                count,
                contact.FixtureA.Body.Position.ToNumerics(),
                contact.FixtureB.Body.Position.ToNumerics()));
        }
        return true;
    }

    private static bool NeitherPassesThrough(Fixture a, Fixture b) => !IsPassThrough(a) && !IsPassThrough(b);

    private static bool IsPassThrough(Fixture fixture) => fixture.Body.Tag is PhysicsBody { PassThrough: true };

    private void DeliverContacts()
    {
        // Calls may queue nothing new (the world is not stepping), so one pass empties the queue.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            Deliver(p.A, new Contact2D(p.B.Entity, -p.NormalFromAToB, p.Point, p.SecondPoint, p.PointCount, p.PositionA));
            Deliver(p.B, new Contact2D(p.A.Entity, p.NormalFromAToB, p.Point, p.SecondPoint, p.PointCount, p.PositionB));
        }
        _pending.Clear();
    }

    private static void Deliver(ShapeCollider self, in Contact2D contact)
    {
        if (self.IsDestroyed)
            return;
        var components = self.Entity.Components;
        for (int i = 0; i < components.Count; i++)
            components[i].InvokeContactBegin(contact);
    }
}
