namespace Interfaces;

/// <summary>Anything that can wait in a pool under a key.</summary>
public interface IPoolObject<out TKey>
{
    TKey InstanceId();

    /// <summary>Leaves the pool (or was just made for it) and becomes live.</summary>
    void Create();

    /// <summary>Returns to the pool and becomes dormant.</summary>
    void OnPush();
}
