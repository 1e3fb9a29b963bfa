using System.Diagnostics;

namespace Velloran.Engine;

/// <summary>
/// Runs the engine without a window, for tests and benchmarks: frames of a chosen length,
/// button presses, and a private data folder. Each host is a fresh start of the process's
/// state (singletons, registered statics, data folder, log capture).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DEFAULT_FRAME = 1f / 60f;

    /// <summary>How long a test waits in real time for a worker thread before calling it lost.</summary>
    public const double WORKER_WAIT_SECONDS = 60;

    private readonly bool _ownsDataFolder;

    public HeadlessHost(HeadlessOptions? options = null)
        : this(null, options)
    {
    }

    /// <summary>
    /// A host whose run is made by <paramref name="boot"/> (the game's boot), handed the host's
    /// data folder; the boot makes its runtime the current one.
    /// </summary>
    public HeadlessHost(Func<string, Runtime>? boot, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        _ownsDataFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "velloran-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (options.AssetsFolder is not null)
            DataFolders.SetAssetsPath(options.AssetsFolder);
        Log.WriteToConsole = options.EchoLog;
        Log.WriteToFile = options.WriteLogFile;
        LogLines = Log.Capture();
        if (boot is null)
        {
            Runtime = new Runtime(new RuntimeOptions
            {
                RandomSeed = options.RandomSeed,
                DataFolder = DataFolder,
                RethrowFailures = options.RethrowFailures,
                Device = options.Device ?? new Device(options.Language, isDebugBuild: options.DebugBuild),
            });
            Runtime.MakeCurrent();
        }
        else
        {
            Runtime = boot(DataFolder);
            if (!Runtime.IsCurrent)
                throw new InvalidOperationException("The boot did not make its runtime the current one.");
        }
    }

    public Runtime Runtime { get; }

    public string DataFolder { get; }

    /// <summary>Every line logged since the host started.</summary>
    public LogCapture LogLines { get; }

    public InputState Input => Runtime.Input;

    public Clock Clock => Runtime.Clock;

    public LoadedScene ActiveScene => Runtime.Scenes.ActiveScene;

    /// <summary>Registers a scene and opens it at once.</summary>
    public void OpenScene(string name, Action<LoadedScene> build)
    {
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadNow(name);
    }

    public void Step(float deltaTime = DEFAULT_FRAME) => Runtime.RunFrame(deltaTime);

    public void Steps(int frames, float deltaTime = DEFAULT_FRAME)
    {
        for (int i = 0; i < frames; i++)
            Step(deltaTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float deltaTime = DEFAULT_FRAME)
    {
        int frames = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        Steps(frames, deltaTime);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float deltaTime = DEFAULT_FRAME)
    {
        float elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= maxSeconds)
                return false;
            Step(deltaTime);
            elapsed += deltaTime;
        }
        return true;
    }

    /// <summary>
    /// Runs frames until work finishing on other threads makes the condition hold, waiting up to
    /// <paramref name="realSeconds"/> of real time (a loaded machine can hold a worker back for
    /// seconds); false if it never did. Game time is no measure of a worker's progress.
    /// </summary>
    public bool RunUntilWorkersFinish(Func<bool> condition, double realSeconds = WORKER_WAIT_SECONDS, float deltaTime = DEFAULT_FRAME)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed.TotalSeconds >= realSeconds)
                return false;
            Step(deltaTime);
            Thread.Sleep(1);
        }
        return true;
    }

    public void Press(string button = InputState.FIRE1) => Input.Press(button);

    public void Release(string button = InputState.FIRE1) => Input.Release(button);

    /// <summary>Presses, runs a frame, releases, runs a frame.</summary>
    public void Tap(string button = InputState.FIRE1, float deltaTime = DEFAULT_FRAME)
    {
        Press(button);
        Step(deltaTime);
        Release(button);
        Step(deltaTime);
    }

    /// <summary>Moves the pointer to a canvas point and taps "Fire1" there.</summary>
    public void TapAt(System.Numerics.Vector2 canvasPoint, float deltaTime = DEFAULT_FRAME)
    {
        Input.SetPointer(canvasPoint);
        Tap(InputState.FIRE1, deltaTime);
    }

    public void Dispose()
    {
        LogLines.Dispose();
        Log.CloseFile();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}

public sealed class HeadlessOptions
{
    /// <summary>A data folder to use; by default a new temporary one, deleted on dispose.</summary>
    public string? DataFolder { get; init; }

    public string? AssetsFolder { get; init; }

    public int? RandomSeed { get; init; } = 12345;

    public SystemLanguage Language { get; init; } = SystemLanguage.English;

    public bool DebugBuild { get; init; }

    public Device? Device { get; init; }

    public bool EchoLog { get; init; }

    public bool WriteLogFile { get; init; } = true;

    /// <summary>A failing timed sequence fails the frame, so the test sees it; off to check the logged release behaviour.</summary>
    public bool RethrowFailures { get; init; } = true;
}
