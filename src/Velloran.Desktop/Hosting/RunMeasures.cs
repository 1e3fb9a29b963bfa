using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Desktop.Drawing;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// What the command line asks to measure or capture: the frame-rate counter and its report
/// (--fps), the picture of the last frame (--screenshot) and the time to quit (--quit-after),
/// counted on the game's own clock so a screenshot shows the same moment however busy the machine is.
/// </summary>
public sealed class RunMeasures
{
    private static readonly TextLook _frameRateLook = new(40f, FontWeight.Bold, TextAlign.TopLeft, 0f,
        Colours.Premultiplied(new Rgba(0.6f, 1f, 0.6f)), Colours.Premultiplied(Rgba.Black.WithAlpha(0.8f)), BlendMode.Alpha);
    private static readonly Engine.UiRect _frameRateRect = new(24f, 0f, 600f, Canvas.REFERENCE_HEIGHT - 24f);

    private readonly LaunchOptions _options;
    private readonly Stopwatch _sinceLaunch;
    private readonly FrameRateCounter _frameRate = new();
    private TextLayout? _frameRateLayout;
    private double _gameSeconds;
    private long _sceneDrawCalls;
    private long _callsBefore;
    private readonly FrameCosts _costs = new();
    private readonly LongFrames? _longFrames = LongFrames.FromEnvironment();
    private bool _firstFrameDrawn;
    private bool _quitting;

    public RunMeasures(LaunchOptions options, Stopwatch sinceLaunch)
    {
        _options = options;
        _sinceLaunch = sinceLaunch;
    }

    /// <summary>Why the screenshot asked for could not be written; null when it was, or none was asked for.</summary>
    public string? ScreenshotFailure { get; private set; }

    /// <summary>The long-frame log, when the environment asks for it.</summary>
    public LongFrames? LongFrames => _longFrames;

    /// <summary>
    /// A frame begins in <paramref name="scene"/>: <paramref name="elapsed"/> seconds really passed,
    /// <paramref name="gameFrame"/> of them for the game; <paramref name="active"/> tells whether the window has focus.
    /// </summary>
    public void FrameStarted(double elapsed, double gameFrame, string scene, bool active)
    {
        _frameRate.AddFrame(elapsed);
        _gameSeconds += gameFrame;
        _costs.FrameStarted(_frameRate.TotalFrames, elapsed, GC.GetAllocatedBytesForCurrentThread(), active);
        _longFrames?.FrameStarted(_frameRate.TotalFrames, elapsed, scene, FrameCosts.FIRST_TIMED_FRAME, active);
    }

    /// <summary>The window's devices are read; the engine's update comes next.</summary>
    public void InputPolled() => _longFrames?.InputPolled();

    /// <summary>The engine's update of <paramref name="runtime"/> is done.</summary>
    public void UpdateDone(Runtime runtime) => _longFrames?.UpdateDone(runtime.Scenes.ActiveScene.Name, runtime.LastUpdate);

    /// <summary>
    /// The scene is about to be drawn; its calls are counted from here. The counter's glyphs are
    /// made now, while nothing of the frame is drawn yet: made after the scene's calls, they would
    /// have the software renderer fill the frame on the spot.
    /// </summary>
    public void SceneStarting(GraphicsDevice device, TextRenderer text, Letterbox letterbox)
    {
        _longFrames?.DrawStarted();
        _callsBefore = device.Metrics.DrawCount;
        if (_options.ShowFrameRate)
            text.LayOutAhead(ref _frameRateLayout, _frameRate.Text, _frameRateLook, _frameRateRect, letterbox.CanvasToViewport);
    }

    /// <summary>The frame's picture is handed to the screen.</summary>
    public void Presented() => _longFrames?.Presented();

    /// <summary>The scene is drawn: counts its calls and draws the counter over it when asked.</summary>
    public void SceneDrawn(GraphicsDevice device, QuadBatch batch, TextRenderer text, Letterbox letterbox)
    {
        // The device's own count runs on over frames whose drawing was skipped.
        _sceneDrawCalls = device.Metrics.DrawCount - _callsBefore;
        if (!_options.ShowFrameRate)
            return;
        text.Draw(batch, ref _frameRateLayout, _frameRate.Text, _frameRateLook, _frameRateRect, letterbox.CanvasToViewport);
    }

    /// <summary>After a frame is on its way to the screen; true once the window should close.</summary>
    public bool FrameDrawn(GraphicsDevice device, Device game, FrameCap? cap)
    {
        _longFrames?.DrawDone();
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            if (_options.ShowFrameRate)
            {
                Log.Info($"First frame drawn {_sinceLaunch.ElapsedMilliseconds} ms after launch.");
                Log.Info(cap is not null ? $"Frames capped at {cap.Hz:0.#} fps." : "Frames uncapped, vsync off.");
            }
        }
        if (_quitting)
            return false;
        bool timeUp = _options.QuitAfterSeconds is { } limit && _gameSeconds >= limit;
        if (!timeUp && !game.QuitRequested)
            return false;
        _quitting = true;
        // Reported before the screenshot, whose pixel copy is not a frame's cost.
        if (_options.ShowFrameRate)
            Report();
        if (timeUp && _options.ScreenshotPath is { } path)
        {
            try
            {
                Screenshot.SaveBackBuffer(device, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                ScreenshotFailure = e.Message;
            }
        }
        return true;
    }

    /// <summary>The window is closing, however it was asked to.</summary>
    public void RunEnded() => _longFrames?.Report();

    private void Report()
    {
        long frames = _frameRate.TotalFrames;
        double average = _frameRate.TotalSeconds > 0 ? frames / _frameRate.TotalSeconds : 0;
        string allocations = _costs.SteadyFrames > 0
            ? $"{_costs.SteadyBytesPerFrame:0} bytes allocated per steady frame after frame {FrameCosts.WARM_UP_FRAMES}, " +
              $"{_costs.OneOffBytes / 1024.0:0} KB more in {_costs.OneOffFrames} one-off frames (loads, first uses)"
            : "too few frames to count allocations";
        Log.Info($"{frames} frames in {_frameRate.TotalSeconds:0.00} s: {average:0.0} fps average, {_sceneDrawCalls} draw calls in the last frame, {allocations}.");
        if (_costs.TimedFrames > 0)
        {
            double median = _costs.MedianFrameSeconds * 1000, worst = _costs.WorstFrameSeconds * 1000;
            string inactive = _costs.InactiveFrames > 0
                ? $"; {_costs.InactiveFrames} frames with the window inactive, which sleeps on purpose, not timed" : "";
            Log.Info($"Frame times after the first: median {median:0.00} ms, worst {worst:0.00} ms ({worst / median:0.0} times the median){inactive}.");
        }
    }
}

/// <summary>
/// Per-frame costs without storing frames: allocations split into steady frames and one-off
/// frames (a frame allocating more than <see cref="ONE_OFF_BYTES"/>, as scene loads and first
/// uses do), and frame times in a histogram of tenths of a millisecond for the median and worst.
/// A frame the window spent inactive is not timed: the window then sleeps between frames on
/// purpose (about 20 ms), which would read as a hitch (another program taking the focus).
/// </summary>
public sealed class FrameCosts
{
    public const int WARM_UP_FRAMES = 60;
    public const long ONE_OFF_BYTES = 1024;

    /// <summary>The first frame whose start reports a frame of play: the one after the first drawn.</summary>
    public const int FIRST_TIMED_FRAME = 4;
    private const double BIN_SECONDS = 0.0001;

    private readonly int[] _times = new int[5000];
    private long _lastAllocated = -1;
    private long _steadyBytes;

    public long SteadyFrames { get; private set; }

    public long OneOffFrames { get; private set; }

    public long OneOffBytes { get; private set; }

    public double SteadyBytesPerFrame => SteadyFrames > 0 ? _steadyBytes / (double)SteadyFrames : 0;

    public long TimedFrames { get; private set; }

    public double WorstFrameSeconds { get; private set; }

    /// <summary>Frames after the first not timed because the window was inactive.</summary>
    public long InactiveFrames { get; private set; }

    /// <summary>
    /// Frame number <paramref name="frame"/> (from 1) starts; <paramref name="elapsed"/> is the frame
    /// before it, which the window spent <paramref name="active"/> or not.
    /// </summary>
    public void FrameStarted(long frame, double elapsed, long allocatedSoFar, bool active = true)
    {
        // The first frame's time is the start-up itself, not a frame of play. The window's first
        // update draws nothing, so the first frame drawn is the second, whose time (the first
        // pictures sent to the GPU, the first glyphs) the frame after it reports.
        if (frame >= FIRST_TIMED_FRAME && !active)
        {
            InactiveFrames++;
        }
        else if (frame >= FIRST_TIMED_FRAME)
        {
            TimedFrames++;
            _times[Math.Clamp((int)(elapsed / BIN_SECONDS), 0, _times.Length - 1)]++;
            WorstFrameSeconds = Math.Max(WorstFrameSeconds, elapsed);
        }
        if (frame > WARM_UP_FRAMES && _lastAllocated >= 0)
        {
            long bytes = allocatedSoFar - _lastAllocated;
            if (bytes > ONE_OFF_BYTES)
            {
                OneOffFrames++;
                OneOffBytes += bytes;
            }
            else
            {
                SteadyFrames++;
                _steadyBytes += bytes;
            }
        }
        _lastAllocated = allocatedSoFar;
    }

    /// <summary>The median frame time, to the tenth of a millisecond.</summary>
    public double MedianFrameSeconds
    {
        get
        {
            long half = (TimedFrames + 1) / 2, seen = 0;
            for (int i = 0; i < _times.Length; i++)
            {
                seen += _times[i];
                if (seen >= half)
                    return (i + 0.5) * BIN_SECONDS;
            }
            return _times.Length * BIN_SECONDS;
        }
    }
}
