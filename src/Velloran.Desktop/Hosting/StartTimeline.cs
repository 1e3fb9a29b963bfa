using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// The way from launch to the first frame on screen, for a debugging log switched on by the
/// environment variable VELLORAN_START_TIMES=1: each step's time since launch, the thread it ran
/// on with the methods compiled on that thread so far, and the collections so far, logged once
/// the first frame is presented. Switched off, a step costs one check.
/// </summary>
public static class StartTimeline
{
    public const string SWITCH = "VELLORAN_START_TIMES";

    private static Stopwatch? _sinceLaunch;
    private static List<string>? _steps;

    /// <summary>Starts the timeline when the environment asks for it; <paramref name="sinceLaunch"/> runs from launch.</summary>
    public static void Begin(Stopwatch sinceLaunch)
    {
        if (Environment.GetEnvironmentVariable(SWITCH) is not { Length: > 0 } value || value == "0")
            return;
        _sinceLaunch = sinceLaunch;
        _steps = new List<string>();
        Step("main");
    }

    /// <summary>Notes that <paramref name="name"/> is done, on whichever thread it ran.</summary>
    public static void Step(string name)
    {
        if (_steps is not { } steps || _sinceLaunch is not { } clock)
            return;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{name} at {clock.Elapsed.TotalMilliseconds:0.0} ms, thread {Environment.CurrentManagedThreadId} ({JitInfo.GetCompiledMethodCount(currentThread: true)} methods compiled on it), {GC.CollectionCount(0)} collections");
        lock (steps)
            steps.Add(line);
    }

    /// <summary>Logs the steps noted so far, once.</summary>
    public static void Report()
    {
        if (Interlocked.Exchange(ref _steps, null) is not { } steps)
            return;
        lock (steps)
        {
            foreach (var line in steps)
                Log.Info("Start: " + line + ".");
        }
    }
}
