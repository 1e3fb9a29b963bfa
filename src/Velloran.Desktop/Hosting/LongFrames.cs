using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// A debugging log of long frames: every frame over twice the running median (and every frame
/// with a garbage collection or a scene switch, long or not, and the first few), with its number,
/// time, scene and what ran in it: the update, the drawing and the present (with the main
/// thread's own CPU time and how long it and the renderer's threads waited for a CPU), garbage
/// collections and their pauses, methods compiled on the main thread, a scene switch, the
/// pictures and sounds used for the first time, and the cause that best explains it; at exit a
/// census counts the frames over twice the final median by cause. Switched on with the
/// environment variable VELLORAN_LONG_FRAMES=1; the lines are kept and logged at exit, so
/// writing them costs no frame anything.
/// </summary>
public sealed class LongFrames
{
    public const string SWITCH = "VELLORAN_LONG_FRAMES";

    /// <summary>A frame longer than this many times the median is long.</summary>
    public const double FACTOR = 2.0;

    /// <summary>Frames in which the renderer's threads are looked for until found.</summary>
    private const int RENDERER_SEARCH_FRAMES = 10;

    /// <summary>Frames judged before the running median settles are kept whatever their length.</summary>
    private const int EARLY_FRAMES = 3;

    /// <summary>Lines kept at most; a machine so slow that more are long says enough by then.</summary>
    private const int MAX_LINES = 400;

    private readonly RunningMedian _median = new();
    // What a listed frame's line is made of, kept raw: the text is made at exit, so listing a
    // frame costs the next one no formatting (which took 1.5-5 ms in a frame the first times).
    private readonly Listed[] _listed = new Listed[MAX_LINES];
    private int _listedCount;
    private List<string>? _lines;
    private readonly List<string> _notes = new();
    // Sized for a 10 s capture at well over 1000 fps, so it never grows (a large-object allocation) during one.
    private readonly List<(float Seconds, string Cause)> _judged = new(16384);
    private bool _sounded;
    private readonly RunQueueWaits _waits = new();
    private int _inactive;
    private long _frameStart, _inputEnd, _updateEnd, _drawStart, _drawEnd, _presentEnd;
    private double _cpuAtStart;
    private int _collections0, _collections1, _collections2;
    private TimeSpan _pauseAtStart;
    private long _compiledAtStart;
    private string? _scene;
    private string? _switchedFrom;
    private long _frame;
    private int _timedCollections;
    private TimeSpan _timedPause;
    private UpdateTimes? _phases;
    private int _overflow;

    public static LongFrames? FromEnvironment() =>
        Environment.GetEnvironmentVariable(SWITCH) is { Length: > 0 } value && value != "0" ? new LongFrames() : null;

    /// <summary>The lines kept so far, one per listed frame (made when first asked for after a frame).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            if (_lines is null || _lines.Count != _listedCount)
            {
                _lines = new List<string>(_listedCount);
                for (int i = 0; i < _listedCount; i++)
                    _lines.Add(_listed[i].Text(_waits.RendererThreads));
            }
            return _lines;
        }
    }

    /// <summary>
    /// Frame <paramref name="frame"/> starts in <paramref name="scene"/>: the frame before it is
    /// judged (it lasted <paramref name="elapsed"/> seconds) and counting starts afresh.
    /// Frames before <paramref name="firstTimed"/> are the start-up and are not judged.
    /// </summary>
    public void FrameStarted(long frame, double elapsed, string scene, long firstTimed, bool active)
    {
        long now = Stopwatch.GetTimestamp();
        _waits.Sample();
        if (frame >= firstTimed && _frame > 0)
        {
            int collections = GC.CollectionCount(0) - _collections0;
            if (collections > 0)
            {
                _timedCollections += collections;
                _timedPause += GC.GetTotalPauseDuration() - _pauseAtStart;
            }
            double median = _median.Seconds;
            bool isLong = _median.Count > 0 && elapsed > FACTOR * median;
            // An inactive window sleeps between frames on purpose: such frames are counted, not judged.
            if (!active)
            {
                _inactive++;
            }
            else
            {
                // Every frame's cause is kept for the census, which judges against the run's final
                // median; frames with a collection or a scene switch are listed however long they
                // were, and so are the first few, which come before a median does.
                Judge(elapsed, median, now, isLong, listed: isLong || collections > 0 || _switchedFrom is not null || _median.Count < EARLY_FRAMES);
                _median.Add(elapsed);
            }
        }
        _frame = frame;
        _frameStart = now;
        _inputEnd = _updateEnd = _drawStart = _drawEnd = _presentEnd = 0;
        _phases = null;
        _cpuAtStart = ThreadCpuSeconds();
        _collections0 = GC.CollectionCount(0);
        _collections1 = GC.CollectionCount(1);
        _collections2 = GC.CollectionCount(2);
        _pauseAtStart = GC.GetTotalPauseDuration();
        _compiledAtStart = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        if (frame < firstTimed + RENDERER_SEARCH_FRAMES)
            _waits.LookForRenderers();
        _notes.Clear();
        _sounded = false;
        _switchedFrom = null;
        _scene = scene;
    }

    /// <summary>The engine's update is done; <paramref name="scene"/> is the scene it left current, <paramref name="phases"/> where its time went.</summary>
    public void UpdateDone(string scene, UpdateTimes? phases = null)
    {
        _updateEnd = Stopwatch.GetTimestamp();
        _phases = phases;
        if (!string.Equals(scene, _scene, StringComparison.Ordinal))
        {
            _switchedFrom = _scene;
            _scene = scene;
        }
    }

    /// <summary>The window's devices are read (the mouse's state is a round trip to the window system).</summary>
    public void InputPolled() => _inputEnd = Stopwatch.GetTimestamp();

    public void DrawStarted() => _drawStart = Stopwatch.GetTimestamp();

    public void DrawDone() => _drawEnd = Stopwatch.GetTimestamp();

    public void Presented() => _presentEnd = Stopwatch.GetTimestamp();

    /// <summary>Something done for the first time in this frame ("picture 'sky' uploaded").</summary>
    public void Note(string what)
    {
        if (_notes.Count < 12)
            _notes.Add(what);
        _sounded |= what.StartsWith("sound ", StringComparison.Ordinal);
    }

    /// <summary>Writes the kept lines to the log.</summary>
    public void Report()
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Long frames (over {FACTOR:0.#} times the running median) and frames with a collection or a switch: {_listedCount + _overflow}, median at the end {_median.Seconds * 1000:0.00} ms; collections in the run gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0.00} ms, {_timedCollections} of them in frames after the first drawn, paused {_timedPause.TotalMilliseconds:0.00} ms."));
        foreach (var line in Lines)
            Log.Info(line);
        if (_overflow > 0)
            Log.Info($"Long frames: {_overflow} more not listed.");
        Log.Info(Census(_median.Seconds));
        _waits.Close();
    }

    /// <summary>
    /// How many judged frames were over <see cref="FACTOR"/> times <paramref name="median"/>, and
    /// their causes, most frequent first: "Long frame census: 5 over 2 times the median 2.35 ms
    /// (present 3, collection 2); 130 with the window inactive, not judged."
    /// </summary>
    public string Census(double median)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        int over = 0;
        foreach (var (seconds, cause) in _judged)
        {
            if (seconds <= FACTOR * median)
                continue;
            over++;
            counts[cause] = counts.GetValueOrDefault(cause) + 1;
        }
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Long frame census: {over} over {FACTOR:0.#} times the median {median * 1000:0.00} ms");
        if (counts.Count > 0)
            text.Append(" (").AppendJoin(", ", counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key} {c.Value}")).Append(')');
        if (_inactive > 0)
            text.Append(CultureInfo.InvariantCulture, $"; {_inactive} with the window inactive, not judged");
        return text.Append('.').ToString();
    }

    /// <summary>
    /// The one thing that best explains a frame's length, first match wins: a scene switch, a
    /// collection, a sound started, a first upload or compile, then the longest phase: a present
    /// whose slowest renderer thread waited for a CPU for half of it, a main thread that waited
    /// for a CPU for half its own phases (descheduled) or spent under half of them on the CPU
    /// (waiting: on a lock, the driver, another thread).
    /// </summary>
    internal static string CauseOf(bool switched, int collections, bool sounded, bool firstUse, long compiled,
        double update, double draw, double present, double after, double cpu, double mainWait, double rendererWait)
    {
        if (switched)
            return "scene switch";
        if (collections > 0)
            return "collection";
        if (sounded)
            return "audio";
        if (firstUse)
            return "first use";
        if (compiled >= JIT_METHODS)
            return "jit";
        double longest = Math.Max(Math.Max(update, draw), Math.Max(present, after));
        // Present waits for the renderer's threads; the main thread's CPU says nothing there.
        if (longest == present)
            return present > 0 && rendererWait >= 0.5 * present ? "present (renderer thread descheduled)" : "present";
        int phase = longest == update ? 0 : longest == draw ? 1 : 2;
        double own = update + draw + after;
        int how = mainWait >= 0.5 * own ? 1 : cpu < 0.5 * own ? 2 : 0;
        return _phaseCauses[phase * 3 + how];
    }

    // Constant texts: a cause is found for every frame, so none is built per frame.
    private static readonly string[] _phaseCauses =
    [
        "update", "update (descheduled)", "update (waiting)",
        "draw", "draw (descheduled)", "draw (waiting)",
        "after present", "after present (descheduled)", "after present (waiting)",
    ];

    /// <summary>Methods compiled in one frame from which the compiles are taken as its cause.</summary>
    private const int JIT_METHODS = 5;

    private void Judge(double elapsed, double median, long now, bool isLong, bool listed)
    {
        double cpu = ThreadCpuSeconds() - _cpuAtStart;
        int g0 = GC.CollectionCount(0) - _collections0, g1 = GC.CollectionCount(1) - _collections1, g2 = GC.CollectionCount(2) - _collections2;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _compiledAtStart;
        double mainWait = _waits.MainSeconds, rendererWait = _waits.RendererSeconds;
        string cause = CauseOf(_switchedFrom is not null, g0 + g1 + g2, _sounded, _notes.Count > 0, compiled,
            Seconds(_frameStart, _updateEnd), Seconds(_updateEnd, _drawEnd), Seconds(_drawEnd, _presentEnd),
            Seconds(_presentEnd is 0 ? _drawEnd : _presentEnd, now), cpu, mainWait, rendererWait);
        _judged.Add(((float)elapsed, cause));
        if (!listed)
            return;
        if (_listedCount >= MAX_LINES)
        {
            _overflow++;
            return;
        }
        ref var kept = ref _listed[_listedCount++];
        kept.frame = _frame;
        kept.isLong = isLong;
        kept.elapsed = elapsed;
        kept.median = median;
        kept.scene = _scene;
        kept.switchedFrom = _switchedFrom;
        kept.frameStart = _frameStart;
        kept.inputEnd = _inputEnd;
        kept.updateEnd = _updateEnd;
        kept.drawStart = _drawStart;
        kept.drawEnd = _drawEnd;
        kept.presentEnd = _presentEnd;
        kept.end = now;
        kept.cpu = cpu;
        kept.mainWait = mainWait;
        kept.rendererWait = rendererWait;
        kept.gen0 = g0;
        kept.gen1 = g1;
        kept.gen2 = g2;
        kept.pause = g0 + g1 + g2 > 0 ? (GC.GetTotalPauseDuration() - _pauseAtStart).TotalMilliseconds : 0;
        kept.compiled = compiled;
        kept.notes = _notes.Count > 0 ? _notes.ToArray() : null;
        kept.cause = cause;
        if (_phases is not null)
        {
            kept.phases = new long[UpdateTimes.STAMPS];
            _phases.CopyStamps(kept.phases);
        }
    }

    /// <summary>A listed frame's figures, as they were at its end.</summary>
    private struct Listed
    {
        public long frame, frameStart, inputEnd, updateEnd, drawStart, drawEnd, presentEnd, end, compiled;
        public double elapsed, median, cpu, mainWait, rendererWait, pause;
        public int gen0, gen1, gen2;
        public bool isLong;
        public string? scene, switchedFrom;
        public string cause;
        public string[]? notes;
        public long[]? phases;

        public readonly string Text(int rendererThreads)
        {
            var text = new StringBuilder(256);
            var invariant = CultureInfo.InvariantCulture;
            text.Append(invariant, $"{(isLong ? "Long frame" : "Frame")} {frame}: {elapsed * 1000:0.00} ms, {(median > 0 ? elapsed / median : 0):0.0} times the median {median * 1000:0.00} ms, in {scene}");
            if (switchedFrom is not null)
                text.Append(invariant, $" (switched from {switchedFrom})");
            // Phases the frame never reached (an update that drew nothing) show as a dash.
            text.Append(invariant, $"; update {Span(frameStart, updateEnd)}");
            // A long update says which of its phases took the time.
            if (phases is not null && updateEnd > 0 && Stopwatch.GetElapsedTime(frameStart, updateEnd).TotalMilliseconds >= 1.0)
            {
                text.Append(" (");
                double input = Seconds(frameStart, inputEnd) * 1000;
                string described = UpdateTimes.Describe(phases, 0.2);
                if (input >= 0.2)
                    text.Append(invariant, $"window and input {input:0.00} ms").Append(described.Length > 0 ? ", " : "");
                text.Append(described).Append(')');
            }
            text.Append(invariant, $", clear {Span(updateEnd, drawStart)}, draw {Span(drawStart, drawEnd)}, present {Span(drawEnd, presentEnd)}, after {Span(presentEnd is 0 ? drawEnd : presentEnd, end)}");
            text.Append(invariant, $"; main thread CPU {cpu * 1000:0.00} ms; waited for a CPU: main thread {mainWait * 1000:0.00} ms, slowest of {rendererThreads} renderer threads {rendererWait * 1000:0.00} ms");
            if (gen0 + gen1 + gen2 > 0)
                text.Append(invariant, $"; collections gen0 {gen0}, gen1 {gen1}, gen2 {gen2}, paused {pause:0.00} ms");
            if (compiled > 0)
                text.Append(invariant, $"; {compiled} methods compiled");
            if (notes is not null)
                text.Append("; ").AppendJoin(", ", notes);
            return text.Append("; cause ").Append(cause).Append('.').ToString();
        }
    }

    private static double Seconds(long from, long to) =>
        from > 0 && to >= from ? Stopwatch.GetElapsedTime(from, to).TotalSeconds : 0;

    private static string Span(long from, long to) =>
        from > 0 && to >= from ? (Stopwatch.GetElapsedTime(from, to).TotalMilliseconds).ToString("0.00 ms", CultureInfo.InvariantCulture) : "-";

    /// <summary>The calling thread's CPU time: how much of a frame it really worked rather than waited or was descheduled.</summary>
    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        return ClockGetTime(THREAD_CPU_CLOCK, out var time) == 0 ? time.seconds + time.nanoseconds * 1e-9 : 0;
    }

    private const int THREAD_CPU_CLOCK = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// The median of the frame times so far, in tenths of a millisecond, kept as frames come in:
    /// the median moves at most one bin per frame, so a frame costs a step or two, not a scan.
    /// </summary>
    public sealed class RunningMedian
    {
        private const double BIN_SECONDS = 0.0001;
        private readonly int[] _bins = new int[5000];
        private int _at;
        private long _below;

        public long Count { get; private set; }

        public double Seconds => Count == 0 ? 0 : (_at + 0.5) * BIN_SECONDS;

        public void Add(double seconds)
        {
            int bin = Math.Clamp((int)(seconds / BIN_SECONDS), 0, _bins.Length - 1);
            _bins[bin]++;
            Count++;
            if (bin < _at)
                _below++;
            long half = (Count + 1) / 2;
            // The median bin is the first whose running count reaches half.
            while (_below + _bins[_at] < half)
                _below += _bins[_at++];
            while (_at > 0 && _below >= half)
                _below -= _bins[--_at];
        }
    }
}
