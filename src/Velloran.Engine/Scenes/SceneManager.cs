using System.Collections;

namespace Velloran.Engine;

/// <summary>
/// Scenes registered by name with a builder. A load replaces the current scene at the start of
/// the next frame: every entity not kept across scenes is destroyed, then the builder runs and the
/// new entities are created together.
///
/// A scene that is likely to come next can be prepared ahead (<see cref="Prepare"/>): its builder
/// runs over the starts of the frames before, a step a frame, with nothing created, so the switch
/// that shows it only creates what is built. A builder registered in steps yields between them.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Func<LoadedScene, IEnumerable>> _builders = new(StringComparer.Ordinal);
    // The delegates as registered, for the warm-up to find their assemblies.
    private readonly Dictionary<string, Delegate> _registered = new(StringComparer.Ordinal);
    private Preparation? _prepared;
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
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene => OneStep(build, scene), build);
    }

    /// <summary>A builder whose steps can run in different frames when the scene is prepared ahead; each yield ends a step.</summary>
    public void RegisterInSteps(string name, Func<LoadedScene, IEnumerable> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        Register(name, steps, steps);
    }

    private void Register(string name, Func<LoadedScene, IEnumerable> steps, Delegate registered)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = steps;
        _registered[name] = registered;
        if (_prepared?.Name == name)
            _prepared = null;
    }

    private static IEnumerable OneStep(Action<LoadedScene> build, LoadedScene scene)
    {
        build(scene);
        yield break;
    }

    /// <summary>The scene being prepared ahead, or null; its entities are built but not created.</summary>
    public LoadedScene? PreparedScene => _prepared?.Scene;

    /// <summary>True once the prepared scene's builder has run to its end.</summary>
    public bool PreparedSceneComplete => _prepared?.Done == true;

    /// <summary>
    /// Builds <paramref name="name"/> ahead, a step at the start of each frame from the next one
    /// on, without creating anything; a switch to it then creates what was built (and runs the
    /// steps left, if any), and a switch to another scene drops it. Only for a scene whose builder
    /// reads nothing that may change before the switch, or says so with <paramref name="stillValid"/>:
    /// a preparation no longer valid at the switch is dropped and the scene built afresh.
    /// </summary>
    public void Prepare(string name, Func<bool>? stillValid = null)
    {
        RequireRegistered(name);
        if (_prepared?.Name == name)
            return;
        var scene = new LoadedScene(name);
        _prepared = new Preparation(name, scene, _builders[name](scene).GetEnumerator(), stillValid);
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
        {
            if (_prepared is { Done: false } preparation)
            {
                PrepareStep(preparation);
                _runtime.LastUpdate.Mark(UpdateTimes.Phase.Prepared);
            }
            return;
        }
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
        SwitchWarmUp.Prepare(_registered.Values.ToArray());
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

        var preparation = _prepared;
        _prepared = null;
        if (preparation is not null && (preparation.Name != name || preparation.StillValid is { } valid && !valid()))
            preparation = null;
        var scene = preparation?.Scene ?? new LoadedScene(name);
        var steps = preparation?.Steps ?? _builders[name](scene).GetEnumerator();
        ActiveScene = scene;
        _runtime.Deferred(() => RunSteps(steps), scene, preparation?.Held);
        _runtime.LastUpdate.Mark(UpdateTimes.Phase.SwitchBuilt);
        CheckWiring(scene);
        _runtime.LastUpdate.Mark(UpdateTimes.Phase.Switched);
    }

    private static void RunSteps(IEnumerator steps)
    {
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>One step of the prepared scene, built into it and held uncreated until the switch.</summary>
    private void PrepareStep(Preparation preparation)
    {
        BuildingScene = preparation.Scene;
        try
        {
            preparation.Done = !_runtime.DeferredHeld(preparation.Steps, preparation.Held);
        }
        catch (Exception)
        {
            // The switch builds it afresh and meets the fault where it always did.
            _prepared = null;
        }
        finally
        {
            BuildingScene = null;
        }
    }

    /// <summary>Where entities made without a parent go: the scene being prepared while one of its steps runs, else the active one.</summary>
    internal LoadedScene? BuildingScene { get; set; }

    private sealed class Preparation(string name, LoadedScene scene, IEnumerator steps, Func<bool>? stillValid)
    {
        public string Name { get; } = name;
        public LoadedScene Scene { get; } = scene;
        public IEnumerator Steps { get; } = steps;
        public Func<bool>? StillValid { get; } = stillValid;
        /// <summary>The entities the steps so far queued for creation, in order.</summary>
        public List<Entity> Held { get; } = new();
        public bool Done { get; set; }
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
