using System.Numerics;
using Interfaces;
using Velloran.Engine;

/// <summary>Base of every pooled component; its pool key is the name of its class.</summary>
public class PoolObject : Component, IPoolObject<string>
{
    private DelayedCall? _pushLater;
    private string? _poolKey;

    /// <summary>Sends this object back through the manager current when it ends.</summary>
    internal DelayedCall PushLaterRoutine => _pushLater ??= new DelayedCall(() => PoolManager.Instance?.Push(this));

    public virtual void SetTransform(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    // Kept: the runtime holds a type's name only weakly, so after a full collection reading it
    // again makes a new one, and a game set up after the warm-ups' collections would allocate.
    public virtual string InstanceId() => _poolKey ??= GetType().Name;

    public virtual void Create() => Entity.SetActive(true);

    public virtual void OnPush() => Entity.SetActive(false);
}
