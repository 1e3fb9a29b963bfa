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
    private static readonly Rgba _frameRateColour = new(0.6f, 1f, 0.6f);

    private readonly LaunchOptions _options;
    private readonly Stopwatch _sinceLaunch;
    private readonly FrameRateCounter _frameRate = new();
    private TextLayout? _frameRateLayout;
    private double _gameSeconds;
    private long _allocatedAtFrame60;
    private long _sceneDrawCalls;
    private bool _firstFrameDrawn;
    private bool _quitting;

    public RunMeasures(LaunchOptions options, Stopwatch sinceLaunch)
    {
        _options = options;
        _sinceLaunch = sinceLaunch;
    }

    /// <summary>A frame begins: <paramref name="elapsed"/> seconds really passed, <paramref name="gameFrame"/> of them for the game.</summary>
    public void FrameStarted(double elapsed, double gameFrame)
    {
        _frameRate.AddFrame(elapsed);
        _gameSeconds += gameFrame;
    }

    /// <summary>The scene is drawn: counts its calls and draws the counter over it when asked.</summary>
    public void SceneDrawn(GraphicsDevice device, QuadBatch batch, TextRenderer text, Letterbox letterbox)
    {
        _sceneDrawCalls = device.Metrics.DrawCount;
        if (!_options.ShowFrameRate)
            return;
        var look = new TextLook(40f, FontWeight.Bold, TextAlign.TopLeft, 0f, Colours.Premultiplied(_frameRateColour),
            Colours.Premultiplied(Rgba.Black.WithAlpha(0.8f)), BlendMode.Alpha);
        var rect = new Engine.UiRect(24f, 0f, 600f, Canvas.REFERENCE_HEIGHT - 24f);
        text.Draw(batch, ref _frameRateLayout, _frameRate.Text, look, rect, letterbox.CanvasToViewport);
    }

    /// <summary>After a frame is on its way to the screen; true once the window should close.</summary>
    public bool FrameDrawn(GraphicsDevice device, Device game, FrameCap? cap)
    {
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            if (_options.ShowFrameRate)
            {
                Log.Info($"First frame drawn {_sinceLaunch.ElapsedMilliseconds} ms after launch.");
                Log.Info(cap is not null ? $"Frames capped at {cap.Hz:0.#} fps." : "Frames uncapped, vsync off.");
            }
        }
        if (_frameRate.TotalFrames == 60)
            _allocatedAtFrame60 = GC.GetAllocatedBytesForCurrentThread();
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
            Screenshot.SaveBackBuffer(device, path);
        return true;
    }

    private void Report()
    {
        long frames = _frameRate.TotalFrames;
        double average = _frameRate.TotalSeconds > 0 ? frames / _frameRate.TotalSeconds : 0;
        string allocations = frames > 60
            ? $"{(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFrame60) / (double)(frames - 60):0} bytes allocated per frame after frame 60"
            : "too few frames to count allocations";
        Log.Info($"{frames} frames in {_frameRate.TotalSeconds:0.00} s: {average:0.0} fps average, {_sceneDrawCalls} draw calls in the last frame, {allocations}.");
    }
}
