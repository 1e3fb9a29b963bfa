using System.Diagnostics;
using System.Diagnostics.Tracing;
using Velloran.Engine;
using Velloran.Scenes;

namespace Velloran.Benchmarks;

/// <summary>
/// The cost of the first scene switches of a process, which a benchmark that repeats cannot see:
/// boots the game headless as the desktop does, opens the loading scene and times the frame that
/// hands over to the menu, then the frames that switch menu -> game -> menu -> game and the steady
/// frames around them, with the methods compiled on the frame's thread and where the update's
/// time went (building, creating, start calls). One process is one sample; run it several times.
/// Its assemblies are not precompiled as the desktop build's are, so first switches here also
/// compile what the player's build has ready.
///
///   dotnet Velloran.Benchmarks.dll switch [--jit-names]
/// </summary>
public static class SceneSwitchTiming
{
    public static void Run(bool jitNames)
    {
        using var jit = new JitListener(jitNames);
        var folder = Path.Combine(Path.GetTempPath(), "velloran-switch-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(f => Boot.Prepare(new BootOptions { DataFolder = f, RandomSeed = 1 }).Runtime,
            new HeadlessOptions { DataFolder = folder });
        var scenes = host.Runtime.Scenes;
        scenes.LoadNow(GameScenes.FIRST_SCENE);
        // Frame by frame through the loading screen, the last one being the switch to the menu.
        jit.Reset();
        var loading = new Stopwatch();
        for (int frame = 0; frame < 600 && scenes.ActiveScene.Name != Scene.SceneLoader.MAIN_MENU; frame++)
        {
            jit.Reset(settle: false);
            loading.Restart();
            host.Step();
        }
        Report(host, jit, "loading -> menu", loading.Elapsed.TotalMilliseconds);
        // The menu's idle frames: as long as a player looks at it before pressing Play.
        host.RunFor(2f);
        // Frames are not paced here; a player looks at the menu for a while in real time.
        Thread.Sleep(1500);
        Frame(host, jit, "menu steady", null);
        Frame(host, jit, "menu -> game (first)", Scene.SceneLoader.GAME_OF_LEVEL);
        host.RunFor(2f);
        Frame(host, jit, "game steady", null);
        Frame(host, jit, "game -> menu (first)", Scene.SceneLoader.MAIN_MENU);
        host.RunFor(1f);
        Frame(host, jit, "menu -> list (first)", Scene.SceneLoader.LIST_OF_LEVELS);
        host.RunFor(1f);
        Frame(host, jit, "list -> shop (first)", Scene.SceneLoader.STARS_SHOP);
        host.RunFor(1f);
        Frame(host, jit, "shop -> menu", Scene.SceneLoader.MAIN_MENU);
        host.RunFor(1f);
        Frame(host, jit, "menu -> game (second)", Scene.SceneLoader.GAME_OF_LEVEL);
        host.RunFor(1f);
        Frame(host, jit, "game -> menu (second)", Scene.SceneLoader.MAIN_MENU);
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Frame(HeadlessHost host, JitListener jit, string what, string? load)
    {
        if (load is not null)
            host.Runtime.Scenes.Load(load);
        jit.Reset();
        var watch = Stopwatch.StartNew();
        host.Step();
        Report(host, jit, what, watch.Elapsed.TotalMilliseconds);
    }

    private static void Report(HeadlessHost host, JitListener jit, string what, double ms)
    {
        // Let the listener's events arrive.
        Thread.Sleep(300);
        Console.WriteLine($"{what,-24} {ms,7:0.00} ms  {jit.Count,4} methods compiled on the frame's thread; {host.Runtime.LastUpdate.Describe(0.05)}");
        if (jit.Names is { } names)
        {
            foreach (var name in names)
                Console.WriteLine("    " + name);
        }
    }

    private sealed class JitListener : EventListener
    {
        private readonly bool _names;
        private int _count;
        private List<string>? _list;
        private readonly Lock _lock = new();

        private readonly long _mainThread = Gettid();

        public JitListener(bool names) => _names = names;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
        private static extern int Gettid();

        public int Count => _count;

        public List<string>? Names { get { lock (_lock) return _list; } }

        /// <summary>Counts afresh; <paramref name="settle"/> first lets events of earlier frames arrive.</summary>
        public void Reset(bool settle = true)
        {
            if (settle)
                Thread.Sleep(300);
            lock (_lock)
            {
                _count = 0;
                _list = _names ? new List<string>() : null;
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "MethodJittingStarted_V1" || e.Payload is null || e.OSThreadId != _mainThread)
                return;
            lock (_lock)
            {
                _count++;
                _list?.Add($"{e.Payload[4]}::{e.Payload[5]}");
            }
        }
    }
}
