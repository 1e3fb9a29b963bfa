using Interfaces;
using Velloran.Engine;

/// <summary>Dormant objects in first-in-first-out queues, one per key.</summary>
public class RootPoolManager<TKey, TValue>
    where TKey : notnull
    where TValue : class, IPoolObject<TKey>
{
    protected Dictionary<TKey, Queue<TValue>> poolDictionary = new();

    /// <summary>Makes the object dormant and queues it under its key; no check for an object queued twice.</summary>
    public virtual void Push(TValue poolObject)
    {
        poolObject.OnPush();
        var key = poolObject.InstanceId();
        if (!poolDictionary.TryGetValue(key, out var queue))
        {
            queue = new Queue<TValue>();
            poolDictionary.Add(key, queue);
        }
        queue.Enqueue(poolObject);
    }

    /// <summary>The oldest object queued under the key, made live; null when there is none.</summary>
    public virtual TValue? Pop(TKey key)
    {
        if (!poolDictionary.TryGetValue(key, out var queue))
        {
            Log.Warning("Warning Pool with key: " + key + " doesn't exict.");
            return null;
        }
        if (CountForKey(key) <= 0)
            return null;
        var poolObject = queue.Dequeue();
        poolObject.Create();
        return poolObject;
    }

    /// <summary>Drops every queue; the objects themselves are left as they are.</summary>
    public virtual void Clear() => poolDictionary.Clear();

    public virtual int CountForKey(TKey key)
    {
        if (poolDictionary.TryGetValue(key, out var queue))
            return queue.Count;
        Log.Info("ERROR Pool with key: " + key + " doesn't exict.");
        return 0;
    }
}
