using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velloran.Engine;

/// <summary>
/// The world's broad phase: the library's tree of fat boxes, changed by the same calls in the
/// same order as the library's own broad phase (so every shape keeps the id it would have had),
/// but pairing only what can become a contact. The library pairs every shape that moved with
/// every shape near it; shapes on a spinning ring all move, all the time, and pairing each with
/// its neighbours (kinematic with kinematic, which never touch) made a step cost grow with the
/// square of their number. Here only solid dynamic bodies pair: a moved shape of one pairs with
/// anything near, any other moved shape only with solid dynamic ones, and none at all while the
/// world has none. Pass-through bodies never pair; their touches are found elsewhere, through
/// two more trees of the same boxes (pass-through shapes, and all the others), so a crowd of
/// pass-through bodies leaving one launcher is not searched by every one of them.
/// </summary>
internal sealed class PairingBroadPhase : IBroadPhase
{
    private const int NO_PROXY = -1;

    private readonly DynamicTree<FixtureProxy> _tree = new();
    private readonly DynamicTree<FixtureProxy> _shapes = new();
    private readonly DynamicTree<FixtureProxy> _passing = new();
    // Per proxy id: its id in one of the two trees above, plus one; negative in the pass-through tree.
    private int[] _sorted = new int[16];
    private readonly BroadPhaseQueryCallback _pairWithAny;
    private readonly BroadPhaseQueryCallback _pairWithSolid;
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
    }

    /// <summary>Bodies in the world that are dynamic and not pass-through; kept by the world.</summary>
    public int SolidBodies { get; set; }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = _tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        Unsort(proxyId);
        for (int i = 0; i < _movedCount; i++)
        {
            if (_moved[i] == proxyId)
                _moved[i] = NO_PROXY;
        }
        ProxyCount--;
        _tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_tree.MoveProxy(proxyId, ref aabb, displacement))
            BufferMove(proxyId);
        int sorted = SortedId(proxyId);
        if (sorted > 0)
            _shapes.MoveProxy(sorted - 1, ref aabb, displacement);
        else if (sorted < 0)
            _passing.MoveProxy(-sorted - 1, ref aabb, displacement);
    }

    /// <summary>Shapes of bodies that are not pass-through whose fat boxes meet the box; the callback gets the tree and the id in it.</summary>
    public void QueryShapes(BroadPhaseQueryCallback callback, ref AABB aabb) => _shapes.Query(callback, ref aabb);

    /// <summary>The same for the shapes of pass-through bodies.</summary>
    public void QueryPassing(BroadPhaseQueryCallback callback, ref AABB aabb) => _passing.Query(callback, ref aabb);

    public Fixture ShapeFixture(int id) => _shapes.GetUserData(id).Fixture;

    public Fixture PassingFixture(int id) => _passing.GetUserData(id).Fixture;

    private int SortedId(int proxyId) => proxyId < _sorted.Length ? _sorted[proxyId] : 0;

    /// <summary>Once a proxy's fixture is known, its box goes into the tree of its kind as well.</summary>
    private void Sort(int proxyId, ref FixtureProxy proxy)
    {
        Unsort(proxyId);
        if (proxy.Fixture is null)
            return;
        if (proxyId >= _sorted.Length)
            Array.Resize(ref _sorted, Math.Max(proxyId + 1, _sorted.Length * 2));
        var box = _tree.GetFatAABB(proxyId);
        if (proxy.Fixture.Body.Tag is PhysicsBody { PassThrough: true })
        {
            int id = _passing.AddProxy(ref box);
            _passing.SetUserData(id, proxy);
            _sorted[proxyId] = -(id + 1);
        }
        else
        {
            int id = _shapes.AddProxy(ref box);
            _shapes.SetUserData(id, proxy);
            _sorted[proxyId] = id + 1;
        }
    }

    private void Unsort(int proxyId)
    {
        int sorted = SortedId(proxyId);
        if (sorted > 0)
            _shapes.RemoveProxy(sorted - 1);
        else if (sorted < 0)
            _passing.RemoveProxy(-sorted - 1);
        if (sorted != 0)
            _sorted[proxyId] = 0;
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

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
                var kind = KindOf(id);
                if (kind == Kind.PassThrough)
                    continue;
                _querying = id;
                var box = _tree.GetFatAABB(id);
                _tree.Query(kind == Kind.Solid ? _pairWithAny : _pairWithSolid, ref box);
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

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _tree.SetUserData(proxyId, proxy);
        Sort(proxyId, ref proxy);
    }

    public FixtureProxy GetProxy(int proxyId) => _tree.GetUserData(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin)
    {
        _tree.ShiftOrigin(newOrigin);
        _shapes.ShiftOrigin(newOrigin);
        _passing.ShiftOrigin(newOrigin);
    }

    private bool AddPair(int proxyId, bool anyOther)
    {
        if (proxyId == _querying)
            return true;
        var kind = KindOf(proxyId);
        if (kind == Kind.PassThrough || (!anyOther && kind != Kind.Solid))
            return true;
        if (_pairCount == _pairs.Length)
            Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = (Math.Min(proxyId, _querying), Math.Max(proxyId, _querying));
        return true;
    }

    private Kind KindOf(int proxyId)
    {
        var body = _tree.GetUserData(proxyId).Fixture?.Body;
        if (body is null)
            return Kind.Other;
        if (body.Tag is PhysicsBody { PassThrough: true })
            return Kind.PassThrough;
        return body.BodyType == BodyType.Dynamic ? Kind.Solid : Kind.Other;
    }

    private void BufferMove(int proxyId)
    {
        if (_movedCount == _moved.Length)
            Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }

    private enum Kind
    {
        Solid,
        Other,
        PassThrough,
    }

    /// <summary>By the second id, then the first: the library's own pair order.</summary>
    private sealed class PairOrder : IComparer<(int A, int B)>
    {
        public int Compare((int A, int B) x, (int A, int B) y) => x.B != y.B ? x.B.CompareTo(y.B) : x.A.CompareTo(y.A);
    }
}
