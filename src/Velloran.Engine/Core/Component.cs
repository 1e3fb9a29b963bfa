using System.Collections;
using System.Reflection;

namespace Velloran.Engine;

/// <summary>
/// A behaviour attached to an entity. The engine alone calls the lifecycle operations:
/// OnCreate once when the entity is first active in the hierarchy, OnEnable/OnDisable as it
/// becomes active or not, OnStart once before the first frame call, OnFrame each frame,
/// OnPhysicsStep each physics step, OnContactBegin on contacts and OnDestroyed at the end.
/// </summary>
public abstract class Component : EngineObject
{
    internal Entity? entity;
    private bool _enabled = true;
    internal bool created;
    internal bool enabledState;
    internal bool started;
    internal bool startQueued;
    private bool _destroyRequested;

    public Entity Entity => entity ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an entity.");

    public Transform Transform => Entity.Transform;

    /// <summary>A disabled component gets no enable, start, frame or step calls; its sequences go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (entity is not null && !entity.runtime.IsDeferring)
                Refresh();
        }
    }

    public bool IsActiveAndEnabled => enabledState;

    protected Runtime Runtime => Entity.runtime;

    protected Clock Time => Entity.runtime.Clock;

    protected InputState Input => Entity.runtime.Input;

    protected RandomSource Random => Entity.runtime.Random;

    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    protected virtual void OnStart() { }

    protected virtual void OnFrame() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnContactBegin(Contact2D contact) { }

    protected virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    /// <summary>Runs the routine now up to its first wait, then on the frame loop until it ends.</summary>
    public Sequence StartSequence(IEnumerator routine) => Entity.runtime.Sequencer.Start(this, routine);

    /// <summary>
    /// Runs a routine the caller keeps from its start, on the handle it had last time, so an event
    /// that starts it allocates nothing. A run still going is ended first.
    /// </summary>
    public Sequence StartSequence(ReusableRoutine routine) => Entity.runtime.Sequencer.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this)
            sequence.Stop();
    }

    public void StopAllSequences() => Entity.runtime.Sequencer.StopAllOf(this);

    /// <summary>Removes this component; inside a frame it takes effect at the end of the current phase.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _destroyRequested || entity is null)
            return;
        if (entity.runtime.InFrame)
        {
            _destroyRequested = true;
            entity.runtime.RequestDestroy(this);
        }
        else
        {
            DestroyNow(removeFromEntity: true);
        }
    }

    internal void DestroyNow(bool removeFromEntity)
    {
        if (IsDestroyed)
            return;
        if (enabledState)
        {
            enabledState = false;
            OnDisable();
        }
        if (created)
            OnDestroyed();
        IsDestroyed = true;
        if (entity is not null)
            entity.ComponentVersion++;
        if (removeFromEntity)
            entity?.RemoveComponent(this);
        entity?.runtime.Lifecycle.MarkDirty();
    }

    /// <summary>Brings the lifecycle in line with the entity's state; safe to call any number of times.</summary>
    internal void Refresh()
    {
        if (IsDestroyed || entity is null)
            return;
        if (entity.activeInHierarchy && !created)
        {
            created = true;
            OnCreate();
        }
        bool want = entity.activeInHierarchy && _enabled && !IsDestroyed;
        if (want && !enabledState)
        {
            enabledState = true;
            if (!started && !startQueued)
                entity.runtime.Lifecycle.QueueStart(this);
            OnEnable();
        }
        else if (!want && enabledState)
        {
            enabledState = false;
            OnDisable();
        }
    }

    internal void InvokeStart()
    {
        started = true;
        OnStart();
    }

    internal void InvokeFrame() => OnFrame();

    internal void InvokePhysicsStep() => OnPhysicsStep();

    internal void InvokeContactBegin(Contact2D contact)
    {
        if (enabledState)
            OnContactBegin(contact);
    }

    internal LifecycleHooks Hooks => LifecycleHooks.Of(GetType());
}

/// <summary>Which per-frame calls a component class overrides, found once per class.</summary>
internal sealed class LifecycleHooks
{
    private static readonly Dictionary<Type, LifecycleHooks> _cache = new();

    public bool Frame { get; private init; }
    public bool PhysicsStep { get; private init; }

    /// <summary>The class's <see cref="UpdateOrderAttribute"/>, 0 without one.</summary>
    public int Order { get; private init; }

    public static LifecycleHooks Of(Type type)
    {
        lock (_cache)
        {
            if (_cache.TryGetValue(type, out var known))
                return known;
        }
        // Looked up outside the lock, so a frame never waits on a warm-up's reflection.
        var hooks = new LifecycleHooks
        {
            Frame = Overrides(type, "OnFrame"),
            PhysicsStep = Overrides(type, "OnPhysicsStep"),
            Order = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0,
        };
        lock (_cache)
            return _cache.TryAdd(type, hooks) ? hooks : _cache[type];
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// Where a component class's frame and physics-step calls come among the others': lower orders
/// run first; components of one order run in the order they started. Declare it only where one
/// component reads what another writes in the same frame.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
