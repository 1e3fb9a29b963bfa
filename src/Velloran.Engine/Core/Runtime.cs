using System.Collections.Concurrent;
using System.Diagnostics;

namespace Velloran.Engine;

/// <summary>
/// The engine in one place: clock, input, scenes, lifecycle, sequences and the frame loop.
/// One runtime runs per process at a time (<see cref="Current"/>); a host drives it frame by frame.
///
/// Frame order (<see cref="Update"/>, then the host draws, then <see cref="EndFrame"/>):
///  1. the pending scene switch;
///  2. work posted from other threads (<see cref="Post"/>);
///  3. input, then the UI's pointer dispatch and the key focus;
///  4. start calls of the components enabled since the last frame;
///  5. physics steps of 0.02 s, at most five: step calls, the world's step, contact calls;
///  6. frame calls;
///  7. sequences waiting for a frame or for time;
///  8. effects (trails, particles, animators), then audio;
///  9. the host draws;
/// 10. end-of-frame sequences.
/// Within steps 5 and 6 components run by their <see cref="UpdateOrderAttribute"/> (lower first:
/// the launcher's input before the launcher, the games manager before the in-game screens), and
/// otherwise in the order they started. Destroy requests made during a phase take effect when
/// that phase ends.
/// </summary>
public sealed class Runtime
{
    public const int MAX_PHYSICS_STEPS_PER_FRAME = 5;

    private static Runtime? _current;

    private readonly List<EngineObject> _destroyRequests = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly ConcurrentDictionary<Type, object> _services = new();
    private readonly List<Entity> _awakenQueue = new();
    private int _deferDepth;
    private float _physicsAccumulator;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Clock = new Clock();
        Input = new InputState();
        Random = new RandomSource(options.RandomSeed);
        Device = options.Device ?? new Device();
        DataFolder = Path.GetFullPath(options.DataFolder ?? DataFolders.PersistentDataPath);
        RethrowFailures = options.RethrowFailures || Device.IsDebugBuild;
        Lifecycle = new Lifecycle();
        Sequencer = new Sequencer(this);
        Scenes = new SceneManager(this);
        Renderers = new RenderRegistry();
        Ui = new UiPointerDispatcher(this);
        Focus = new UiFocus(this);
        Audio = new AudioSystem();
    }

    /// <summary>The running engine. Set by <see cref="MakeCurrent"/>; hosts do it once at start.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running.");

    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; }

    public InputState Input { get; }

    public RandomSource Random { get; }

    public Device Device { get; }

    /// <summary>
    /// A timed sequence that throws is logged and ended; with this set (under tests and in Debug
    /// builds) the exception then leaves the frame too, so the fault cannot go unnoticed.
    /// </summary>
    public bool RethrowFailures { get; }

    /// <summary>The persistent data folder of this run: saves, the log and analytics go there.</summary>
    public string DataFolder { get; }

    public SceneManager Scenes { get; }

    public RenderRegistry Renderers { get; }

    /// <summary>Audio sources' playback, the global pause and the device backend.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The 2D physics world stepped at each physics step, when one is attached.</summary>
    public IPhysicsWorld? Physics { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal Sequencer Sequencer { get; }

    internal UiPointerDispatcher Ui { get; }

    /// <summary>The key and gamepad focus over the current screen's buttons.</summary>
    public UiFocus Focus { get; }

    /// <summary>A button was clicked (by the pointer or the focus), just before its listeners run.</summary>
    public event Action<UiButton>? ButtonClicked;

    internal void OnButtonClicked(UiButton button) => ButtonClicked?.Invoke(button);

    internal EffectUpdater Effects { get; } = new();

    /// <summary>True between the start of a frame and its end; destroys are deferred meanwhile.</summary>
    public bool InFrame { get; private set; }

    internal bool IsDeferring => _deferDepth > 0;

    /// <summary>
    /// The run's object of type <typeparamref name="T"/> (the platform's stand-ins and the like):
    /// one per run, the one set with <see cref="SetService{T}"/> or else made on first use.
    /// Safe from any thread.
    /// </summary>
    public T Service<T>() where T : class, new() => (T)_services.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Gives the run its <typeparamref name="T"/>; call before anything uses one.</summary>
    public void SetService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!_services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"This run already has its {typeof(T).Name}.");
    }

    /// <summary>True while this runtime is the process's engine; work of a replaced run checks it and stops.</summary>
    public bool IsCurrent => _current == this;

    /// <summary>
    /// Hands <paramref name="action"/> from any thread to this run's frame loop: it runs at the
    /// start of the next frame, or of a later one when work posted before it has used up that
    /// frame's <see cref="PostedWorkSlice"/>. Work posted to a run that has been replaced never runs.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    /// <summary>
    /// How long one frame runs posted work before leaving the rest, in order, to the next frames
    /// (a frame always runs at least one item): a burst of results from workers, as at loading,
    /// is spread over frames instead of holding one.
    /// </summary>
    public TimeSpan PostedWorkSlice { get; set; } = TimeSpan.FromMilliseconds(1);

    /// <summary>Posted work waiting for a frame.</summary>
    public int PostedCount => _posted.Count;

    /// <summary>Makes this runtime the process's engine, resetting every singleton of the previous one.</summary>
    public void MakeCurrent()
    {
        if (_current == this)
            return;
        ProcessState.ResetAll();
        _current = this;
        // The next line logged opens the log in this run's data folder.
        Log.CloseFile();
    }

    /// <summary>Runs the update phases of one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Update(float deltaTime)
    {
        if (InFrame)
            throw new InvalidOperationException("Update called twice without EndFrame.");
        InFrame = true;
        LastUpdate.Begin();
        Clock.BeginFrame(deltaTime);

        Scenes.ApplyPendingLoad();
        Flush();

        RunPosted();
        Flush();
        LastUpdate.Mark(UpdateTimes.Phase.Posted);

        Input.BeginFrame();
        Ui.Process();
        Focus.Process();
        Flush();
        LastUpdate.Mark(UpdateTimes.Phase.Input);

        Lifecycle.RunStarts();
        Flush();
        LastUpdate.Mark(UpdateTimes.Phase.Starts);

        RunPhysics(Clock.DeltaTime);
        LastUpdate.Mark(UpdateTimes.Phase.Physics);

        Lifecycle.RunFrameCalls();
        Flush();
        LastUpdate.Mark(UpdateTimes.Phase.FrameCalls);

        Sequencer.RunFrameWaits();
        Flush();
        LastUpdate.Mark(UpdateTimes.Phase.Sequences);

        Effects.Advance(Clock);
        Audio.Advance(Clock.UnscaledDeltaTime);
        Flush();
        LastUpdate.Mark(UpdateTimes.Phase.Effects);
    }

    /// <summary>Where the last update's time went, phase by phase.</summary>
    public UpdateTimes LastUpdate { get; } = new();

    /// <summary>Runs the end-of-frame sequences; call after drawing.</summary>
    public void EndFrame()
    {
        if (!InFrame)
            throw new InvalidOperationException("EndFrame called without Update.");
        Sequencer.RunEndOfFrameWaits();
        Flush();
        InFrame = false;
    }

    /// <summary>One whole frame for hosts that draw nothing.</summary>
    public void RunFrame(float deltaTime)
    {
        Update(deltaTime);
        EndFrame();
    }

    private void RunPosted()
    {
        if (_posted.IsEmpty)
            return;
        long started = Stopwatch.GetTimestamp();
        long slice = (long)(PostedWorkSlice.TotalSeconds * Stopwatch.Frequency);
        // Only what was posted before the frame began: work posting more waits for the next frame.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            action();
            if (Stopwatch.GetTimestamp() - started >= slice)
                break;
        }
    }

    private void RunPhysics(float frameTime)
    {
        float step = Clock.PhysicsStep;
        _physicsAccumulator = Math.Min(_physicsAccumulator + frameTime, step * MAX_PHYSICS_STEPS_PER_FRAME);
        // A small tolerance keeps 0.02 s frames at one step each despite float rounding.
        while (_physicsAccumulator >= step - 1e-6f)
        {
            _physicsAccumulator = Math.Max(0f, _physicsAccumulator - step);
            Clock.BeginPhysicsStep();
            Lifecycle.RunPhysicsStepCalls();
            Physics?.Step(step);
            Clock.EndPhysicsStep();
            Flush();
        }
    }

    internal void RequestDestroy(EngineObject obj) => _destroyRequests.Add(obj);

    /// <summary>Applies destroy requests made during the phase that just ended.</summary>
    private void Flush()
    {
        for (int i = 0; i < _destroyRequests.Count; i++)
        {
            switch (_destroyRequests[i])
            {
                case Entity e:
                    e.DestroyNow();
                    break;
                case Component c:
                    c.DestroyNow(removeFromEntity: true);
                    break;
            }
        }
        _destroyRequests.Clear();
        Lifecycle.Compact();
        Sequencer.DropFinished();
    }

    /// <summary>
    /// Runs <paramref name="build"/> with lifecycle calls held back, then creates what it built
    /// in one go, so components see each other fully set up.
    /// </summary>
    internal void Deferred(Action build, LoadedScene scene, IReadOnlyList<Entity>? built = null)
    {
        int ownQueueStart = BeginDeferral();
        // What steps of an earlier frame built comes first, as if they had run now.
        if (built is not null)
            _awakenQueue.AddRange(built);
        try
        {
            build();
        }
        finally
        {
            _awakenQueue.AddRange(scene.Roots);
            // Entities the builder kept across scenes have left the scene's roots; waking the
            // kept ones that are already alive changes nothing.
            _awakenQueue.AddRange(Scenes.KeptScene.Roots);
            EndDeferral(ownQueueStart);
        }
    }

    internal Entity Deferred(Func<Entity> build, IReadOnlyList<Entity>? built = null)
    {
        int ownQueueStart = BeginDeferral();
        if (built is not null)
            _awakenQueue.AddRange(built);
        Entity? root = null;
        try
        {
            root = build();
            return root;
        }
        finally
        {
            if (root is not null)
                _awakenQueue.Add(root);
            EndDeferral(ownQueueStart);
        }
    }

    /// <summary>
    /// Runs one step of <paramref name="steps"/> with lifecycle calls held back, and moves what it
    /// queued for creation into <paramref name="held"/> instead of creating it; false once the steps are done.
    /// </summary>
    internal bool DeferredHeld(System.Collections.IEnumerator steps, List<Entity> held)
    {
        if (_deferDepth > 0)
            throw new InvalidOperationException("A scene is prepared only outside every build.");
        int ownQueueStart = BeginDeferral();
        try
        {
            return steps.MoveNext();
        }
        finally
        {
            _deferDepth--;
            MoveQueued(ownQueueStart, held);
        }
    }

    /// <summary>
    /// Runs <paramref name="build"/> with lifecycle calls held back and its root-level entities put
    /// in <paramref name="home"/>; what it queued for creation goes to <paramref name="held"/>, not created.
    /// </summary>
    internal Entity BuildHeld(LoadedScene home, Func<Entity> build, List<Entity> held)
    {
        var outer = Scenes.BuildingScene;
        Scenes.BuildingScene = home;
        int ownQueueStart = BeginDeferral();
        try
        {
            return build();
        }
        finally
        {
            _deferDepth--;
            Scenes.BuildingScene = outer;
            MoveQueued(ownQueueStart, held);
        }
    }

    private void MoveQueued(int from, List<Entity> held)
    {
        for (int i = from; i < _awakenQueue.Count; i++)
            held.Add(_awakenQueue[i]);
        _awakenQueue.RemoveRange(from, _awakenQueue.Count - from);
    }

    private int BeginDeferral()
    {
        _deferDepth++;
        return _awakenQueue.Count;
    }

    /// <summary>
    /// The outermost deferral awakens what was queued since it began. A template copied from a
    /// lifecycle call of an entity being awakened is a new outermost deferral: it awakens its
    /// own copy at once and leaves the rest of the outer queue to the outer loop.
    /// </summary>
    private void EndDeferral(int ownQueueStart)
    {
        if (--_deferDepth > 0)
            return;
        // Activation may copy more templates; those handle their own entries, so walk by index.
        for (int i = ownQueueStart; i < _awakenQueue.Count; i++)
        {
            var e = _awakenQueue[i];
            if (!e.IsDestroyed)
                e.ApplyActivation();
        }
        _awakenQueue.RemoveRange(ownQueueStart, _awakenQueue.Count - ownQueueStart);
    }

    /// <summary>First entity with the tag in the active and kept scenes, depth first.</summary>
    public Entity? FindWithTag(string tag) =>
        FindIn(Scenes.ActiveScene.Roots, tag) ?? FindIn(Scenes.KeptScene.Roots, tag);

    private static Entity? FindIn(IReadOnlyList<Entity> entities, string tag)
    {
        foreach (var e in entities)
        {
            if (e.activeInHierarchy && e.HasTag(tag))
                return e;
            if (FindIn(e.Children, tag) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>First active component of the type in the active and kept scenes.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var e in Scenes.ActiveScene.Roots)
            if (e.GetComponentInChildren<T>() is { } found)
                return found;
        foreach (var e in Scenes.KeptScene.Roots)
            if (e.GetComponentInChildren<T>() is { } found)
                return found;
        return null;
    }
}

public sealed class RuntimeOptions
{
    public int? RandomSeed { get; init; }

    public Device? Device { get; init; }

    /// <summary>Rethrow exceptions of timed sequences (they are always logged); Debug builds always do.</summary>
    public bool RethrowFailures { get; init; }

    /// <summary>The run's data folder; by default the process's (see <see cref="DataFolders"/>).</summary>
    public string? DataFolder { get; init; }
}

/// <summary>A 2D physics world the runtime steps at fixed intervals.</summary>
public interface IPhysicsWorld
{
    void Step(float seconds);
}
