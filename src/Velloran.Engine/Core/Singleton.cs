namespace Velloran.Engine;

/// <summary>
/// The slot behind a manager's static Instance. It reads empty once its component is destroyed,
/// so a manager of a reloaded scene can claim it again.
/// </summary>
public sealed class Singleton<T> : ISingletonSlot where T : Component
{
    private T? _value;

    public Singleton() => SingletonRegistry.Register(this);

    public T? Value => _value.Exists() ? _value : null;

    public bool IsEmpty => Value is null;

    /// <summary>
    /// Claims the slot when it is empty and returns true; otherwise destroys the claimant's
    /// entity and returns false. With <paramref name="keepAcrossScenes"/> the winner survives scene changes.
    /// </summary>
    public bool ClaimOrDestroy(T claimant, bool keepAcrossScenes = false)
    {
        var held = Value;
        if (held is not null && held != claimant)
        {
            claimant.Entity.Destroy();
            return false;
        }
        _value = claimant;
        if (keepAcrossScenes)
            claimant.Entity.KeepAcrossScenes();
        return true;
    }

    /// <summary>Takes the slot whatever it held.</summary>
    public void Claim(T claimant) => _value = claimant;

    /// <summary>Empties the slot if it still holds <paramref name="holder"/>.</summary>
    public void Release(T holder)
    {
        if (_value == holder)
            _value = null;
    }

    void ISingletonSlot.Reset() => _value = null;
}

internal interface ISingletonSlot
{
    void Reset();
}

/// <summary>Every singleton slot of the process, so a fresh runtime starts with all of them empty.</summary>
internal static class SingletonRegistry
{
    private static readonly List<WeakReference<ISingletonSlot>> _slots = new();

    public static void Register(ISingletonSlot slot)
    {
        lock (_slots)
            _slots.Add(new WeakReference<ISingletonSlot>(slot));
    }

    public static void ResetAll()
    {
        lock (_slots)
        {
            foreach (var weak in _slots)
                if (weak.TryGetTarget(out var slot))
                    slot.Reset();
        }
    }
}
