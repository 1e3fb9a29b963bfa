using System.Collections;
using System.Numerics;
using Velloran.Engine;

/// <summary>
/// The scene's pool of pooled components, filled at start from templates. The newest manager
/// always takes <see cref="Instance"/>; it goes with its scene.
/// </summary>
public class PoolManager : Component
{
    private static readonly Singleton<PoolManager> _instance = new();

    protected List<Pool> pools = new();
    protected RootPoolManager<string, PoolObject> poolManager = new();
    // Pre-fill copies built ahead, per entry, taken in order by the pre-fill.
    private readonly Dictionary<Pool, Queue<PreparedCopy>> _ahead = new();

    public static PoolManager? Instance => _instance.Value;

    /// <summary>The pre-fill entries, set by the scene builder.</summary>
    public IEnumerable<Pool> Pools
    {
        get => pools;
        init => pools = new List<Pool>(value);
    }

    protected override void OnCreate()
    {
        _instance.Claim(this);
        poolManager = new RootPoolManager<string, PoolObject>();
    }

    protected override void OnStart() => InitializePoolObjects();

    /// <summary>Makes each entry's copies and queues them, inactive.</summary>
    public virtual void InitializePoolObjects()
    {
        foreach (var pool in pools)
        {
            if (pool.poolTemplate is null)
                continue;
            for (int i = 0; i < pool.poolSize; i++)
                poolManager.Push(PooledComponentOf(NextCopy(pool, pool.poolTemplate)));
        }
        _ahead.Clear();
    }

    /// <summary>
    /// Builds the pre-fill's copies before the start, an entry per step, with nothing created: the
    /// pre-fill then only creates and queues them, in the same order. For a scene built in steps.
    /// </summary>
    public IEnumerable CopiesAheadInSteps()
    {
        foreach (var pool in pools)
        {
            if (pool.poolTemplate is null || pool.poolSize <= 0)
                continue;
            var copies = new Queue<PreparedCopy>(pool.poolSize);
            for (int i = 0; i < pool.poolSize; i++)
                copies.Enqueue(pool.poolTemplate.CopyAhead());
            _ahead[pool] = copies;
            yield return null;
        }
    }

    private Entity NextCopy(Pool pool, Template template) =>
        _ahead.TryGetValue(pool, out var copies) && copies.TryDequeue(out var copy) ? copy.Finish() : template.Copy();

    public virtual PoolObject? Pop(string key) => poolManager.Pop(key);

    /// <summary>A queued object of the template's class, or a new live copy of the template.</summary>
    public virtual PoolObject PopOrCreate(Template template)
    {
        var pooled = Pop(PooledComponentOf(template.Prototype).InstanceId());
        if (pooled.Exists())
            return pooled;
        var copy = PooledComponentOf(template.Copy());
        copy.Create();
        return copy;
    }

    public virtual PoolObject PopOrCreate(Template template, Vector3 position, Quaternion rotation)
    {
        var pooled = PopOrCreate(template);
        pooled.SetTransform(position, rotation);
        return pooled;
    }

    /// <summary>The same for a template whose root carries the pooled class itself.</summary>
    public T PopOrCreate<T>(Template<T> template) where T : PoolObject =>
        (T)PopOrCreate((Template)template);

    public virtual void Push(PoolObject poolObject) => poolManager.Push(poolObject);

    /// <summary>
    /// A timed sequence that returns the object after <paramref name="time"/> seconds through the
    /// manager current then. The caller starts it on its own component, so it ends with that entity.
    /// </summary>
    public virtual IEnumerator Push(PoolObject poolObject, float time)
    {
        yield return Wait.Seconds(time);
        Instance?.Push(poolObject);
    }

    /// <summary>
    /// Returns the object after <paramref name="time"/> seconds like <see cref="Push(PoolObject, float)"/>,
    /// on a routine the object keeps, so an event that sends it back allocates nothing. While it is
    /// already on its way back, the first wait stands.
    /// </summary>
    public static void PushLater(Component runner, PoolObject poolObject, float time)
    {
        var routine = poolObject.PushLaterRoutine;
        if (routine.IsRunning)
            return;
        routine.Seconds = time;
        runner.StartSequence(routine);
    }

    public int CountForKey(string key) => poolManager.CountForKey(key);

    private static PoolObject PooledComponentOf(Entity root) =>
        root.GetComponent<PoolObject>() ?? throw new InvalidOperationException($"Template '{root.Name}' holds no pooled component on its root.");

    /// <summary>One pre-fill entry: how many copies of which template.</summary>
    [Serializable]
    public class Pool
    {
        public int poolSize = 10;
        public Template? poolTemplate;
    }
}
