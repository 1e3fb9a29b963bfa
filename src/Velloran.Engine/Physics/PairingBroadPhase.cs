using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velloran.Engine;

/// <summary>
/// The world's broad phase: the library's trees of fat boxes, pairing only what can become a
/// contact. The library pairs every shape that moved with every shape near it; shapes on a
/// spinning ring all move, all the time, and pairing each with its neighbours (kinematic with
/// kinematic, which never touch) made a step cost grow with the square of their number. Here
/// only solid dynamic bodies pair: a moved shape of one pairs with anything near, any other moved
/// shape only with solid dynamic ones, and none at all while the world has none.
/// Shapes of pass-through bodies live in a tree of their own and never pair (their touches are
/// found by <see cref="PassThroughContacts"/>), so a crowd of them leaving one launcher is not in
/// the way of every search for the others. Their ids carry <see cref="PASSING"/>.
/// </summary>
internal sealed class PairingBroadPhase : IBroadPhase
{
    /// <summary>Set in the ids of shapes in the pass-through tree.</summary>
    public const int PASSING = 1 << 30;

    private const int NO_PROXY = -1;

    private readonly DynamicTree<FixtureProxy> _shapes = new();
    private readonly DynamicTree<FixtureProxy> _passing = new();
    private readonly BroadPhaseQueryCallback _pairWithAny;
    private readonly BroadPhaseQueryCallback _pairWithSolid;
    private readonly BroadPhaseQueryCallback _passingToOuter;
    private readonly BroadPhaseRayCastCallback _passingRayToOuter;
    private BroadPhaseQueryCallback? _outer;
    private BroadPhaseRayCastCallback? _outerRay;
    private int[] _moved = new int[16];
    private int _movedCount;
    private (int A, int B)[] _pairs = new (int, int)[16];
    private int _pairCount;
    private int _querying;
    private static readonly PairOrder _order = new();

    public PairingBroadPhase()
    {
        _pairWithAny = proxyId => AddPair(proxyId, anyOther: true);
        _pairWithSolid = proxyId => AddPair(proxyId, anyOther: false);
        _passingToOuter = id => _outer!(id | PASSING);
        _passingRayToOuter = (ref RayCastInput input, int id) => _outerRay!(ref input, id | PASSING);
    }

    /// <summary>Bodies in the world that are dynamic and not pass-through; kept by the world.</summary>
    public int SolidBodies { get; set; }

    /// <summary>Whether the shapes being added now belong to a pass-through body; set by the world around adding them.</summary>
    public bool AddingPassThrough { get; set; }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        ProxyCount++;
        if (AddingPassThrough)
            return _passing.AddProxy(ref aabb) | PASSING;
        int id = _shapes.AddProxy(ref aabb);
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        ProxyCount--;
        if (IsPassing(proxyId))
        {
            _passing.RemoveProxy(proxyId & ~PASSING);
            return;
        }
        for (int i = 0; i < _movedCount; i++)
        {
            if (_moved[i] == proxyId)
                _moved[i] = NO_PROXY;
        }
        _shapes.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (IsPassing(proxyId))
            _passing.MoveProxy(proxyId & ~PASSING, ref aabb, displacement);
        else if (_shapes.MoveProxy(proxyId, ref aabb, displacement))
            BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        if (!IsPassing(proxyId))
            BufferMove(proxyId);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        if (SolidBodies > 0)
        {
            for (int i = 0; i < _movedCount; i++)
            {
                int id = _moved[i];
                if (id == NO_PROXY)
                    continue;
                _querying = id;
                var box = _shapes.GetFatAABB(id);
                _shapes.Query(IsSolid(id) ? _pairWithAny : _pairWithSolid, ref box);
            }
        }
        _movedCount = 0;
        if (_pairCount == 0)
            return;
        // Sorted as the library sorts its pairs, so contacts are made in the order it would make them.
        Array.Sort(_pairs, 0, _pairCount, _order);
        int p = 0;
        while (p < _pairCount)
        {
            var pair = _pairs[p];
            callback(pair.A, pair.B);
            p++;
            while (p < _pairCount && _pairs[p] == pair)
                p++;
        }
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        if (IsPassing(proxyId))
            _passing.SetUserData(proxyId & ~PASSING, proxy);
        else
            _shapes.SetUserData(proxyId, proxy);
    }

    public FixtureProxy GetProxy(int proxyId) =>
        IsPassing(proxyId) ? _passing.GetUserData(proxyId & ~PASSING) : _shapes.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        if (IsPassing(proxyId))
            _passing.GetFatAABB(proxyId & ~PASSING, out aabb);
        else
            _shapes.GetFatAABB(proxyId, out aabb);
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        QueryShapes(callback, ref aabb);
        QueryPassing(callback, ref aabb);
    }

    /// <summary>Only the shapes of bodies that are not pass-through.</summary>
    public void QueryShapes(BroadPhaseQueryCallback callback, ref AABB aabb) => _shapes.Query(callback, ref aabb);

    /// <summary>Only the shapes of pass-through bodies.</summary>
    public void QueryPassing(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var outer = _outer;
        _outer = callback;
        _passing.Query(_passingToOuter, ref aabb);
        _outer = outer;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        _shapes.RayCast(callback, ref input);
        var outer = _outerRay;
        _outerRay = callback;
        _passing.RayCast(_passingRayToOuter, ref input);
        _outerRay = outer;
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _shapes.ShiftOrigin(newOrigin);
        _passing.ShiftOrigin(newOrigin);
    }

    private static bool IsPassing(int proxyId) => (proxyId & PASSING) != 0;

    private bool AddPair(int proxyId, bool anyOther)
    {
        if (proxyId == _querying || (!anyOther && !IsSolid(proxyId)))
            return true;
        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = (Math.Min(proxyId, _querying), Math.Max(proxyId, _querying));
        return true;
    }

    /// <summary>A shape of a dynamic body that is not pass-through (one made outside a body's own settings is let through too).</summary>
    private bool IsSolid(int proxyId)
    {
        var body = _shapes.GetUserData(proxyId).Fixture?.Body;
        return body is not null && body.BodyType == BodyType.Dynamic && body.Tag is not PhysicsBody { PassThrough: true };
    }

    private void BufferMove(int proxyId)
    {
        if (_movedCount == _moved.Length)
            Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }

    /// <summary>By the second id, then the first: the library's own pair order.</summary>
    private sealed class PairOrder : IComparer<(int A, int B)>
    {
        public int Compare((int A, int B) x, (int A, int B) y) => x.B != y.B ? x.B.CompareTo(y.B) : x.A.CompareTo(y.A);
    }
}
