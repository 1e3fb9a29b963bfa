namespace Velloran.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a place in the hierarchy and a transform,
/// with components attached.
/// </summary>
public sealed class Entity : EngineObject
{
    private readonly List<Component> _components = new();
    private readonly List<Entity> _children = new();
    private Entity? _parent;
    private bool _activeSelf = true;
    private bool _destroyRequested;
    private readonly bool _isPrototype;

    internal readonly Runtime runtime;
    internal LoadedScene? scene;
    internal bool activeInHierarchy;
    internal bool dying;
    /// <summary>Counts how often the entity stopped being active; sequences started before a change end.</summary>
    internal int deactivations;

    public Entity(string name = "Entity", Entity? parent = null)
        : this(Runtime.Current, name, parent, prototype: false)
    {
    }

    internal Entity(Runtime runtime, string name, Entity? parent, bool prototype)
    {
        this.runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        _isPrototype = prototype || (parent?._isPrototype ?? false);
        if (parent is not null)
        {
            _parent = parent;
            scene = parent.scene;
            parent._children.Add(this);
        }
        else if (!_isPrototype)
        {
            scene = runtime.Scenes.BuildingScene ?? runtime.Scenes.ActiveScene;
            scene.AddRoot(this);
        }
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public Entity? Parent => _parent;

    public IReadOnlyList<Entity> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>The scene the entity lives in; the kept-entities scene for survivors.</summary>
    public LoadedScene? Scene => scene;

    public bool HasTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        _activeSelf = active;
        ApplyActivation();
    }

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    /// <summary>Attaches a component built by the caller, with its fields already set.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed entity '{Name}'.");
        if (component.entity is not null)
            throw new InvalidOperationException("A component belongs to one entity only.");
        component.entity = this;
        _components.Add(component);
        ComponentVersion++;
        if (!runtime.IsDeferring && !_isPrototype)
            component.Refresh();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    /// <summary>Depth-first search of this entity and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !_isPrototype)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !_isPrototype)
            return;
        GetComponents(results);
        foreach (var child in _children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    public Entity? FindChild(string name)
    {
        foreach (var child in _children)
            if (child.Name == name)
                return child;
        return null;
    }

    public void SetParent(Entity? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent || IsDestroyed)
            return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this)
                throw new InvalidOperationException("An entity cannot become its own descendant.");
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Detach();
        _parent = parent;
        Transform.MarkStale();
        if (parent is not null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.scene);
        }
        else if (!_isPrototype)
        {
            var target = scene ?? runtime.Scenes.ActiveScene;
            SetSceneRecursive(target);
            target.AddRoot(this);
        }
        if (keepWorldPosition)
            Transform.SetPositionAndRotation(position, rotation);
        ApplyActivation();
    }

    /// <summary>A root built outside the scenes (a copy made ahead) joins <paramref name="target"/> at its end.</summary>
    internal void MoveToScene(LoadedScene target)
    {
        if (_parent is not null || _isPrototype || scene == target)
            return;
        scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
    }

    /// <summary>Keeps this entity (made a root if needed) when scenes change.</summary>
    public void KeepAcrossScenes()
    {
        if (_parent is not null)
            SetParent(null);
        if (scene == runtime.Scenes.KeptScene || _isPrototype)
            return;
        scene?.RemoveRoot(this);
        SetSceneRecursive(runtime.Scenes.KeptScene);
        runtime.Scenes.KeptScene.AddRoot(this);
    }

    /// <summary>Destroys the entity and its children; inside a frame it takes effect at the end of the current phase.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _destroyRequested)
            return;
        if (runtime.InFrame)
        {
            _destroyRequested = true;
            runtime.RequestDestroy(this);
        }
        else
        {
            DestroyNow();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        MarkDying(this);
        ApplyActivation();
        RunDestroyCalls(this);
        Detach();
        _parent = null;
        Transform.MarkStale();
    }

    private static void MarkDying(Entity e)
    {
        e.dying = true;
        foreach (var child in e._children)
            MarkDying(child);
    }

    private static void RunDestroyCalls(Entity e)
    {
        for (int i = 0; i < e._components.Count; i++)
            e._components[i].DestroyNow(removeFromEntity: false);
        e._components.Clear();
        e.ComponentVersion++;
        e.IsDestroyed = true;
        for (int i = 0; i < e._children.Count; i++)
            RunDestroyCalls(e._children[i]);
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        ComponentVersion++;
    }

    /// <summary>Changes whenever a component is added, destroyed or removed, so a lookup kept from before can be told stale.</summary>
    public int ComponentVersion { get; internal set; }

    /// <summary>What the host keeps about this entity to draw it quickly (its looked-up UI parts); the engine never reads it.</summary>
    public object? DrawCache { get; set; }

    private void Detach()
    {
        if (_parent is not null)
            _parent._children.Remove(this);
        else
            scene?.RemoveRoot(this);
    }

    private void SetSceneRecursive(LoadedScene? s)
    {
        scene = s;
        foreach (var child in _children)
            child.SetSceneRecursive(s);
    }

    private bool ComputeActiveInHierarchy() =>
        _activeSelf && !dying && !_isPrototype && (_parent is null || _parent.activeInHierarchy);

    /// <summary>Recomputes the hierarchy flag of this subtree and brings each component's lifecycle in line.</summary>
    internal void ApplyActivation()
    {
        bool now = ComputeActiveInHierarchy();
        if (activeInHierarchy && !now)
            deactivations++;
        activeInHierarchy = now;
        if (!runtime.IsDeferring)
        {
            for (int i = 0; i < _components.Count; i++)
                _components[i].Refresh();
        }
        for (int i = 0; i < _children.Count; i++)
            _children[i].ApplyActivation();
    }

    public override string ToString() => $"Entity '{Name}'";
}
