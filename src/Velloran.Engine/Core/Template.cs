namespace Velloran.Engine;

/// <summary>
/// An entity template: a builder that makes an entity with its components and designer-set
/// fields. Every copy is built fresh; its components are created together once the copy is whole.
/// </summary>
public class Template
{
    private readonly Action<Entity> _build;
    private Entity? _prototype;

    public Template(string name, Action<Entity> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy at the scene root, or under <paramref name="parent"/> with the template's local placement.</summary>
    public Entity Copy(Entity? parent = null)
    {
        var runtime = Runtime.Current;
        return runtime.Deferred(() =>
        {
            var entity = new Entity(runtime, Name, parent, prototype: false);
            _build(entity);
            return entity;
        });
    }

    /// <summary>
    /// Builds a copy now, outside every scene and with nothing created; <see cref="PreparedCopy.Finish"/>
    /// later makes it what <see cref="Copy"/> would have made then. For copies a scene will surely
    /// need, built in frames that have time for it.
    /// </summary>
    public PreparedCopy CopyAhead()
    {
        var runtime = Runtime.Current;
        var queued = new List<Entity>();
        var root = runtime.BuildHeld(new LoadedScene(Name), () =>
        {
            var entity = new Entity(runtime, Name, null, prototype: false);
            _build(entity);
            return entity;
        }, queued);
        return new PreparedCopy(runtime, root, queued);
    }

    /// <summary>
    /// A never-active copy kept outside every scene, for reading what a template holds
    /// (its components' classes and designer values) without making a live copy.
    /// </summary>
    public Entity Prototype
    {
        get
        {
            if (_prototype is null || _prototype.IsDestroyed)
                _prototype = BuildPrototype();
            return _prototype;
        }
    }

    // Apart from the getter, so reading a built prototype does not allocate the closure.
    private Entity BuildPrototype()
    {
        var runtime = Runtime.Current;
        return runtime.Deferred(() =>
        {
            var entity = new Entity(runtime, Name, null, prototype: true);
            _build(entity);
            return entity;
        });
    }
}

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Action<Entity> build) : base(name, build)
    {
    }

    /// <summary>Builds a copy and returns its root's <typeparamref name="T"/>.</summary>
    public new T Copy(Entity? parent = null) => Find(base.Copy(parent));

    /// <summary>The prototype's component, for reading designer values.</summary>
    public T Model => Find(Prototype);

    private T Find(Entity root) =>
        root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' holds no {typeof(T).Name} on its root.");
}

/// <summary>A template's copy built ahead (<see cref="Template.CopyAhead"/>), waiting to join the scene.</summary>
public sealed class PreparedCopy
{
    private readonly Runtime _runtime;
    private readonly Entity _root;
    private readonly List<Entity> _queued;
    private bool _finished;

    internal PreparedCopy(Runtime runtime, Entity root, List<Entity> queued)
    {
        _runtime = runtime;
        _root = root;
        _queued = queued;
    }

    /// <summary>Puts the copy at the active scene's root and creates it, as a copy made now would be; once only.</summary>
    public Entity Finish()
    {
        if (_finished)
            throw new InvalidOperationException($"The copy of '{_root.Name}' was finished already.");
        _finished = true;
        _root.MoveToScene(_runtime.Scenes.ActiveScene);
        return _runtime.Deferred(() => _root, _queued);
    }
}
