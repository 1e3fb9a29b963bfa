namespace Velloran.Engine;

/// <summary>
/// Scenes registered by name with a builder. A load replaces the current scene at the start of
/// the next frame: every entity not kept across scenes is destroyed, then the builder runs and the
/// new entities are created together.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<LoadedScene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingName;
    private SceneLoadOperation? _pendingOperation;
    private readonly List<Entity> _doomed = new();
    private const float WARM_UP_DELAY = 0.2f;
    private float? _warmUpDue;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new LoadedScene("Untitled");
        KeptScene = new LoadedScene("KeptAcrossScenes");
    }

    public LoadedScene ActiveScene { get; private set; }

    /// <summary>Holds the entities that survive scene changes.</summary>
    public LoadedScene KeptScene { get; }

    public bool HasPendingLoad => _pendingName is not null;

    public void Register(string name, Action<LoadedScene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The registered scenes' names, in the order they were registered.</summary>
    public IEnumerable<string> Registered => _builders.Keys;

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public void Load(string name)
    {
        RequireRegistered(name);
        _pendingName = name;
        _pendingOperation = null;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        RequireRegistered(name);
        var operation = new SceneLoadOperation(name);
        _pendingName = name;
        _pendingOperation = operation;
        return operation;
    }

    /// <summary>Builds a scene right away, outside the frame loop; hosts use it for the first scene.</summary>
    public void LoadNow(string name)
    {
        RequireRegistered(name);
        // Mid-frame, destroying the scene at once would pull entities out of the lists being walked.
        if (_runtime.InFrame)
            throw new InvalidOperationException($"LoadNow('{name}') was called inside a frame; use Load to switch at the next frame.");
        Switch(name);
    }

    internal void ApplyPendingLoad()
    {
        PrepareWarmUp();
        StartWarmUpWhenDue();
        if (_pendingName is null)
            return;
        var name = _pendingName;
        var operation = _pendingOperation;
        _pendingName = null;
        _pendingOperation = null;
        Switch(name);
        operation?.Finish();
    }

    /// <summary>
    /// On the first frame, which pays start-up costs anyway, the first costs of the scenes to come
    /// are made ready to be paid on a worker; the first switch then finds them paid, or leaves
    /// the rest to the worker, instead of preparing them itself.
    /// </summary>
    private void PrepareWarmUp()
    {
        if (SwitchWarmUp.Started || _warmUpDue is not null)
            return;
        SwitchWarmUp.Prepare(_builders.Values.ToArray());
        _warmUpDue = _runtime.Clock.UnscaledTime + WARM_UP_DELAY;
    }

    /// <summary>
    /// A moment after the first frame, once the first pictures are on screen, the warm-up starts;
    /// it runs beside the first scene (a loading screen), well before the player can switch.
    /// </summary>
    private void StartWarmUpWhenDue()
    {
        if (_warmUpDue is not { } due || _runtime.Clock.UnscaledTime < due)
            return;
        _warmUpDue = null;
        SwitchWarmUp.StartPrepared();
    }

    private void Switch(string name)
    {
        _doomed.Clear();
        _doomed.AddRange(ActiveScene.Roots);
        foreach (var entity in _doomed)
            entity.DestroyNow();
        _doomed.Clear();
        _runtime.Sequencer.DropFinished();
        _runtime.Lifecycle.Compact();
        _runtime.LastUpdate.Mark(UpdateTimes.Phase.SwitchCleared);

        var scene = new LoadedScene(name);
        ActiveScene = scene;
        _runtime.Deferred(() => _builders[name](scene), scene);
        _runtime.LastUpdate.Mark(UpdateTimes.Phase.SwitchBuilt);
        CheckWiring(scene);
        _runtime.LastUpdate.Mark(UpdateTimes.Phase.Switched);
    }

    private readonly List<IWiredComponent> _wired = new();

    /// <summary>Once per build: every wired component of the scene (and of the kept entities) has what it needs.</summary>
    private void CheckWiring(LoadedScene scene)
    {
        var check = new WiringCheck();
        foreach (var roots in new[] { scene.Roots, KeptScene.Roots })
        {
            foreach (var root in roots)
            {
                _wired.Clear();
                root.GetComponentsInChildren(_wired, includeInactive: true);
                foreach (var component in _wired)
                {
                    var c = (Component)component;
                    if (c.IsDestroyed)
                        continue;
                    check.Begin(c);
                    component.CheckWiring(check);
                }
            }
        }
        _wired.Clear();
        if (check.Problems.Count > 0)
            throw new SceneWiringException(scene.Name, check.Problems);
    }

    private void RequireRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
    }
}
