using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velloran.Engine;

/// <summary>
/// The touches of pass-through bodies, found by us rather than by the library's contacts. The
/// library's continuous collision builds new vertex arrays for every pair it sweeps, every step;
/// here the same sweep runs on proxies built once per fixture, so a flight allocates nothing.
/// The steps, their order and their arithmetic are the library's own (its time-of-impact, its
/// manifolds, its sweeps), so the touches and the points where they happen are the ones it found:
/// before the world steps, a touch at the bodies' current places; after it, along each pass-
/// through body's path, the touches in order of time, each with both bodies advanced to it.
/// (Two circles are taken in broad-phase id order, not the library's; every shipped game plays
/// out the same either way.) Candidates come from the broad phase's trees of fat boxes, so a
/// flight meets only the shapes near its path however many there are.
/// </summary>
internal sealed class PassThroughContacts
{
    private readonly World _world;
    private readonly PairingBroadPhase _broadPhase;
    private readonly List<PendingContact> _pending;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Impact> _impacts = new();
    private readonly List<Fixture> _candidates = new();
    private readonly BroadPhaseQueryCallback _collect;
    private int _passingCategories;
    private int _passingCollidesWith;
    private TOIInput _toi = new();
    private Fixture? _querying;
    private int _pass;

    public PassThroughContacts(World world, PairingBroadPhase broadPhase, List<PendingContact> pending)
    {
        _world = world;
        _broadPhase = broadPhase;
        _pending = pending;
        _collect = id => Collect(_broadPhase.GetProxy(id).Fixture);
    }

    /// <summary>When false, every shape in the world is a candidate: the plain check the broad phase must agree with.</summary>
    public bool UseBroadPhase { get; set; } = true;

    public int Count => _bodies.Count;

    public void Add(PhysicsBody body)
    {
        if (body.passThroughIndex >= 0)
            return;
        body.passThroughIndex = _bodies.Count;
        _bodies.Add(body);
    }

    public void Remove(PhysicsBody body)
    {
        int index = body.passThroughIndex;
        if (index < 0)
            return;
        body.passThroughIndex = -1;
        body.touches.Clear();
        _bodies.RemoveAt(index);
        for (int i = index; i < _bodies.Count; i++)
            _bodies[i].passThroughIndex = i;
        // A body leaving the world ends its touches with the others, as the library's contacts would end.
        for (int i = 0; i < index; i++)
        {
            var touches = _bodies[i].touches;
            for (int t = touches.Count - 1; t >= 0; t--)
            {
                if (touches[t].A.Body.Tag == body || touches[t].B.Body.Tag == body)
                    touches.RemoveAt(t);
            }
        }
    }

    /// <summary>
    /// Before a world step: touches at the places the bodies stand now, as the library's contact
    /// update finds them. When nothing but pass-through bodies will move in the step
    /// (<paramref name="othersStill"/>), the shapes near each one's whole path are looked up now,
    /// once, for the sweep after the step as well.
    /// </summary>
    public void BeginStep(float step, bool othersStill)
    {
        if (_bodies.Count == 0)
            return;
        _pass++;
        // What any pass-through shape is in and touches, to know when one may touch another.
        _passingCategories = 0;
        _passingCollidesWith = 0;
        for (int b = 0; b < _bodies.Count; b++)
        {
            var fixtures = _bodies[b].AetherBody.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
            {
                _passingCategories |= (int)fixtures[f].CollisionCategories;
                _passingCollidesWith |= (int)fixtures[f].CollidesWith;
            }
        }
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            var fixtures = body.AetherBody.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var own = fixtures[f];
                own.Body.GetTransform(out var xf);
                own.Shape.ComputeAABB(out var box, ref xf, 0);
                body.nearPathKnown = othersStill && UseBroadPhase && fixtures.Count == 1 && own.Body.AngularVelocity == 0f;
                if (body.nearPathKnown)
                {
                    var path = PathAhead(ref box, own.Body.LinearVelocity * step);
                    Gather(own, ref path, ref box, body.nearPath);
                }
                else
                {
                    Gather(own, ref box, ref box, null);
                }
                for (int c = 0; c < _candidates.Count; c++)
                {
                    var other = _candidates[c];
                    Order(own, other, out var a, out var b2);
                    a.Body.GetTransform(out var xfA);
                    b2.Body.GetTransform(out var xfB);
                    var manifold = new Manifold();
                    Evaluate(ref manifold, a, ref xfA, b2, ref xfB);
                    var touches = body.touches;
                    int index = IndexOf(touches, a, b2);
                    if (manifold.PointCount > 0)
                    {
                        if (index < 0)
                        {
                            touches.Add(new PassThroughTouch(a, b2, _pass));
                            Queue(a, ref xfA, b2, ref xfB, ref manifold);
                        }
                        else
                        {
                            touches[index] = touches[index] with { Pass = _pass };
                        }
                    }
                }
            }
            // Touches not seen again have ended (shapes apart, or no longer near).
            var held = body.touches;
            for (int i = held.Count - 1; i >= 0; i--)
            {
                if (held[i].Pass != _pass)
                    held.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// After a world step: each pass-through body swept from where it stood before the step to
    /// where it stands now, against every shape near its path that it was not touching already.
    /// </summary>
    public void EndStep()
    {
        if (_bodies.Count == 0)
            return;
        _impacts.Clear();
        for (int b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            var fixtures = body.AetherBody.FixtureList;
            for (int f = 0; f < fixtures.Count; f++)
            {
                var own = fixtures[f];
                body.StepStartTransform(out var xf0);
                own.Body.GetTransform(out var xf1);
                own.Shape.ComputeAABB(out var box0, ref xf0, 0);
                own.Shape.ComputeAABB(out var box1, ref xf1, 0);
                var box = new AABB();
                box.Combine(ref box0, ref box1);
                if (body.nearPathKnown)
                    Regather(own, ref box, body.nearPath);
                else
                    Gather(own, ref box, ref box, null);
                for (int c = 0; c < _candidates.Count; c++)
                {
                    var other = _candidates[c];
                    Order(own, other, out var a, out var b2);
                    if (IndexOf(body.touches, a, b2) >= 0)
                        continue;
                    float alpha = TimeOfImpact(a, b2);
                    // The library takes impacts up to this far into the step and leaves the rest to the next.
                    if (!(1.0f - 10.0f * Settings.Epsilon < alpha))
                        InsertByTime(new Impact(body, a, b2, alpha));
                }
            }
        }
        for (int i = 0; i < _impacts.Count; i++)
        {
            var impact = _impacts[i];
            var a = impact.A;
            var b = impact.B;
            var touches = impact.Owner.touches;
            if (IndexOf(touches, a, b) >= 0)
                continue;
            AdvancedTransform(a.Body, impact.Alpha, out var xfA);
            AdvancedTransform(b.Body, impact.Alpha, out var xfB);
            var manifold = new Manifold();
            Evaluate(ref manifold, a, ref xfA, b, ref xfB);
            if (manifold.PointCount == 0)
                continue;
            touches.Add(new PassThroughTouch(a, b, _pass));
            Queue(a, ref xfA, b, ref xfB, ref manifold);
        }
    }

    /// <summary>A box over where a shape stands and where it will stand after moving by <paramref name="travel"/>, with room for rounding.</summary>
    private static AABB PathAhead(ref AABB box, AVector2 travel)
    {
        const float ROOM = 1e-3f;
        var end = box;
        end.LowerBound += travel;
        end.UpperBound += travel;
        var path = new AABB();
        path.Combine(ref box, ref end);
        path.LowerBound -= new AVector2(ROOM, ROOM);
        path.UpperBound += new AVector2(ROOM, ROOM);
        return path;
    }

    /// <summary>
    /// The shapes the fixture may touch: the others' near <paramref name="shapesBox"/> (kept in
    /// <paramref name="keep"/> when given), other pass-through ones near <paramref name="passingBox"/>.
    /// </summary>
    private void Gather(Fixture own, ref AABB shapesBox, ref AABB passingBox, List<Fixture>? keep)
    {
        _candidates.Clear();
        if (UseBroadPhase)
        {
            _querying = own;
            _broadPhase.QueryShapes(_collect, ref shapesBox);
            if (keep is not null)
            {
                keep.Clear();
                keep.AddRange(_candidates);
            }
            QueryPassing(own, ref passingBox);
            _querying = null;
        }
        else
        {
            var bodies = _world.BodyList;
            for (int i = 0; i < bodies.Count; i++)
            {
                var fixtures = bodies[i].FixtureList;
                for (int f = 0; f < fixtures.Count; f++)
                {
                    if (fixtures[f].ProxyCount > 0 && Pairs(own, fixtures[f]))
                        _candidates.Add(fixtures[f]);
                }
            }
        }
        SortCandidates();
    }

    /// <summary>After the step: the shapes kept before it, and the pass-through ones near the path as they moved.</summary>
    private void Regather(Fixture own, ref AABB path, List<Fixture> kept)
    {
        _candidates.Clear();
        _candidates.AddRange(kept);
        _querying = own;
        QueryPassing(own, ref path);
        _querying = null;
        SortCandidates();
    }

    private void QueryPassing(Fixture own, ref AABB box)
    {
        // Groups aside, a pass-through shape can only touch another whose filters meet its own.
        if (own.CollisionGroup != 0
            || ((int)own.CollidesWith & _passingCategories) != 0 && ((int)own.CollisionCategories & _passingCollidesWith) != 0)
            _broadPhase.QueryPassing(_collect, ref box);
    }

    /// <summary>In broad-phase id order, however they were found: touches at the same moment come in the same order.</summary>
    private void SortCandidates()
    {
        for (int i = 1; i < _candidates.Count; i++)
        {
            var moving = _candidates[i];
            int id = moving.Proxies[0].ProxyId;
            int j = i - 1;
            for (; j >= 0 && _candidates[j].Proxies[0].ProxyId > id; j--)
                _candidates[j + 1] = _candidates[j];
            _candidates[j + 1] = moving;
        }
    }

    private bool Collect(Fixture fixture)
    {
        // Filtered here, not after: stars leaving one launcher crowd each other's boxes.
        if (Pairs(_querying!, fixture))
            _candidates.Add(fixture);
        return true;
    }

    /// <summary>
    /// Whether this pass-through body owns the pair: not its own shapes, shapes whose filters let
    /// them touch, and a pair of two pass-through bodies taken once, by the earlier one.
    /// </summary>
    private static bool Pairs(Fixture own, Fixture other)
    {
        if (other.Body == own.Body || own.Body.Tag is not PhysicsBody body)
            return false;
        bool filtered = own.CollisionGroup != 0 && own.CollisionGroup == other.CollisionGroup
            ? own.CollisionGroup > 0
            : (own.CollidesWith & other.CollisionCategories) != 0 && (other.CollidesWith & own.CollisionCategories) != 0;
        if (!filtered)
            return false;
        return other.Body.Tag is not PhysicsBody { passThroughIndex: >= 0 } mate || mate.passThroughIndex > body.passThroughIndex;
    }

    /// <summary>Which shape the library puts first in a pair (its contact types are one-sided); two of a kind by broad-phase id.</summary>
    private static void Order(Fixture own, Fixture other, out Fixture a, out Fixture b)
    {
        var t1 = own.Shape.ShapeType;
        var t2 = other.Shape.ShapeType;
        bool ownFirst;
        if (t1 == t2)
            ownFirst = own.Proxies[0].ProxyId < other.Proxies[0].ProxyId;
        else
            ownFirst = (t1 >= t2 || (t1 == ShapeType.Edge && t2 == ShapeType.Polygon)) && !(t2 == ShapeType.Edge && t1 == ShapeType.Polygon);
        (a, b) = ownFirst ? (own, other) : (other, own);
    }

    private static int IndexOf(List<PassThroughTouch> touches, Fixture a, Fixture b)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].A == a && touches[i].B == b)
                return i;
        }
        return -1;
    }

    /// <summary>The library's time of impact for the pair over this step (1 when they do not meet).</summary>
    private float TimeOfImpact(Fixture a, Fixture b)
    {
        _toi.ProxyA = ProxyOf(a);
        _toi.ProxyB = ProxyOf(b);
        _toi.SweepA = SweepOf(a.Body);
        _toi.SweepB = SweepOf(b.Body);
        _toi.TMax = 1.0f;
        nkast.Aether.Physics2D.Collision.TimeOfImpact.CalculateTimeOfImpact(out var output, ref _toi);
        // Every sweep starts at the beginning of the step here, so the library's alpha is its beta.
        const float START = 0f;
        return output.State == TOIOutputState.Touching ? Math.Min(START + (1.0f - START) * output.T, 1.0f) : 1.0f;
    }

    private static DistanceProxy ProxyOf(Fixture fixture)
    {
        if (fixture.Tag is ShapeCollider collider)
            return collider.DistanceProxyFor(fixture);
        return new DistanceProxy(fixture.Shape, 0);
    }

    private static Sweep SweepOf(Body body)
    {
        if (body.Tag is PhysicsBody known)
            return known.StepSweep();
        return new Sweep { C0 = body.WorldCenter, C = body.WorldCenter, A0 = body.Rotation, A = body.Rotation, LocalCenter = body.LocalCenter };
    }

    /// <summary>Where the library puts a body to look at an impact: its sweep advanced to the time of it.</summary>
    private static void AdvancedTransform(Body body, float alpha, out ATransform xf)
    {
        var sweep = SweepOf(body);
        sweep.Advance(alpha);
        sweep.C = sweep.C0;
        sweep.A = sweep.A0;
        xf = default;
        xf.q.Phase = sweep.A;
        xf.p = sweep.C - Complex.Multiply(ref sweep.LocalCenter, ref xf.q);
    }

    private void InsertByTime(Impact impact)
    {
        // Equal times keep the order they were found in, as the library takes the first of equals.
        int at = _impacts.Count;
        while (at > 0 && _impacts[at - 1].Alpha > impact.Alpha)
            at--;
        _impacts.Insert(at, impact);
    }

    private static void Evaluate(ref Manifold manifold, Fixture a, ref ATransform xfA, Fixture b, ref ATransform xfB)
    {
        switch (a.Shape, b.Shape)
        {
            case (CircleShape ca, CircleShape cb):
                Collision.CollideCircles(ref manifold, ca, ref xfA, cb, ref xfB);
                break;
            case (PolygonShape pa, CircleShape cb):
                Collision.CollidePolygonAndCircle(ref manifold, pa, ref xfA, cb, ref xfB);
                break;
            case (EdgeShape ea, CircleShape cb):
                Collision.CollideEdgeAndCircle(ref manifold, ea, ref xfA, cb, ref xfB);
                break;
            case (PolygonShape pa, PolygonShape pb):
                Collision.CollidePolygons(ref manifold, pa, ref xfA, pb, ref xfB);
                break;
            case (EdgeShape ea, PolygonShape pb):
                Collision.CollideEdgeAndPolygon(ref manifold, ea, ref xfA, pb, ref xfB);
                break;
            default:
                manifold.PointCount = 0;
                break;
        }
    }

    private void Queue(Fixture a, ref ATransform xfA, Fixture b, ref ATransform xfB, ref Manifold manifold)
    {
        if (a.Tag is not ShapeCollider ca || b.Tag is not ShapeCollider cb)
            return;
        ContactSolver.WorldManifold.Initialize(ref manifold, ref xfA, a.Shape.Radius, ref xfB, b.Shape.Radius, out var normal, out var points);
        int count = manifold.PointCount;
        _pending.Add(new PendingContact(ca, cb, normal.ToNumerics(),
            count > 0 ? points[0].ToNumerics() : default,
            count > 1 ? points[1].ToNumerics() : default,
            count,
            xfA.p.ToNumerics(),
            xfB.p.ToNumerics()));
    }

    private readonly record struct Impact(PhysicsBody Owner, Fixture A, Fixture B, float Alpha);
}

/// <summary>A pair of shapes touching, held by the pass-through body that found it; <see cref="Pass"/> is when it was last seen.</summary>
internal readonly record struct PassThroughTouch(Fixture A, Fixture B, int Pass);
