using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Velloran.Desktop.Audio;
using Velloran.Desktop.Drawing;
using Velloran.Desktop.Input;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// The game's window: a portrait 9:16 picture letterboxed into a resizable window. Each frame
/// reads the devices, runs the engine's update, draws the world and the UI, then runs the
/// engine's end of frame.
/// </summary>
public sealed class VelloranWindow : Microsoft.Xna.Framework.Game
{
    public const string TITLE = "Velloran";
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    /// <summary>Longest frame the engine is told about, so a stall does not jump the game ahead.</summary>
    public const double MAX_FRAME_SECONDS = 0.1;

    private MonoGameAudioBackend? _audio;
    private static readonly Rgba _frameRateColour = new(0.6f, 1f, 0.6f);

    private readonly GraphicsDeviceManager _graphics;
    private readonly Runtime _runtime;
    private readonly LaunchOptions _options;
    private readonly FontFiles _fonts;
    private readonly string _firstScene;
    private readonly Stopwatch _sinceLaunch;
    private readonly InputMapper _input;
    private readonly FrameRateCounter _frameRate = new();
    private FrameCap? _frameCap;
    private QuadBatch? _batch;
    private TextureAtlas? _atlas;
    private TextRenderer? _text;
    private WorldRenderer? _world;
    private UiRenderer? _ui;
    private Point _windowedSize = new(DEFAULT_WIDTH, DEFAULT_HEIGHT);
    private bool _fullScreenKeyDown;
    private bool _applyingSize;
    private bool _firstFrameDrawn;
    private bool _quitting;
    private long _allocatedAtFrame60;
    private long _sceneDrawCalls;
    // The game's own clock: a screenshot shows the same moment of the game however busy the machine is.
    private double _gameSeconds;
    private TextLayout? _frameRateLayout;

    public VelloranWindow(Runtime runtime, LaunchOptions options, FontFiles fonts, string firstScene, Stopwatch sinceLaunch)
    {
        _runtime = runtime;
        _options = options;
        _fonts = fonts;
        _firstScene = firstScene;
        _sinceLaunch = sinceLaunch;
        _input = new InputMapper(runtime.Input);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DEFAULT_WIDTH,
            PreferredBackBufferHeight = DEFAULT_HEIGHT,
            SynchronizeWithVerticalRetrace = !options.Uncapped,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = TITLE;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += (_, e) => _input.KeyPressed(e.Key, Keyboard.GetState().IsKeyDown(Keys.LeftShift) || Keyboard.GetState().IsKeyDown(Keys.RightShift));
    }

    protected override void Initialize()
    {
        if (_options.FullScreen)
            SetFullScreen(true);
        base.Initialize();
        if (!_options.Uncapped)
            _frameCap = new FrameCap(DisplayRefresh.Hz(Window.Handle) ?? FrameCap.FALLBACK_HZ);
        SettleDrawable();
        AlsaMessages.Silence();
        _audio = new MonoGameAudioBackend(silent: !AudioDeviceProbe.Probe());
        _runtime.Audio.Backend = _audio;
        _batch = new QuadBatch(GraphicsDevice);
        _atlas = new TextureAtlas(GraphicsDevice);
        _text = new TextRenderer(GraphicsDevice, _fonts);
        _world = new WorldRenderer(_atlas, _text);
        _ui = new UiRenderer(_atlas, _text);
        _runtime.Scenes.LoadNow(_firstScene);
    }

    protected override void Update(GameTime gameTime)
    {
        // A frame whose drawing was skipped still has to end before the next one starts.
        if (_runtime.InFrame)
            _runtime.EndFrame();

        var keys = Keyboard.GetState();
        bool f11 = IsActive && keys.IsKeyDown(Keys.F11);
        if (f11 && !_fullScreenKeyDown)
            SetFullScreen(!_graphics.IsFullScreen);
        _fullScreenKeyDown = f11;

        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        float scaleX = bounds.Width > 0 ? pp.BackBufferWidth / (float)bounds.Width : 1f;
        float scaleY = bounds.Height > 0 ? pp.BackBufferHeight / (float)bounds.Height : 1f;
        _input.Poll(CurrentLetterbox(), IsActive, scaleX, scaleY);

        double elapsed = gameTime.ElapsedGameTime.TotalSeconds;
        _frameRate.AddFrame(elapsed);
        double frame = Math.Clamp(elapsed, 0.0, MAX_FRAME_SECONDS);
        _gameSeconds += frame;
        _runtime.Update((float)frame);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var letterbox = CurrentLetterbox();
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Clear(Color.Black);

        var batch = _batch!;
        batch.Begin(letterbox);
        _world!.Draw(batch, _runtime.Renderers, letterbox);
        _ui!.Draw(batch, _runtime.Renderers, letterbox);
        batch.Flush();
        _sceneDrawCalls = device.Metrics.DrawCount;
        if (_options.ShowFrameRate)
            DrawFrameRate(batch, letterbox);
        batch.Flush();

        if (_runtime.InFrame)
            _runtime.EndFrame();
        AfterFrameDrawn();
        base.Draw(gameTime);
    }

    /// <summary>The picture is on screen; the cap waits here so the next frame reads fresh input.</summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        _frameCap?.Wait();
    }

    private void DrawFrameRate(QuadBatch batch, Letterbox letterbox)
    {
        var look = new TextLook(40f, FontWeight.Bold, TextAlign.TopLeft, 0f, Colours.Premultiplied(_frameRateColour),
            Colours.Premultiplied(Rgba.Black.WithAlpha(0.8f)), BlendMode.Alpha);
        var rect = new Engine.UiRect(24f, 0f, 600f, Canvas.REFERENCE_HEIGHT - 24f);
        _text!.Draw(batch, ref _frameRateLayout, _frameRate.Text, look, rect, letterbox.CanvasToViewport);
    }

    private void AfterFrameDrawn()
    {
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            if (_options.ShowFrameRate)
            {
                Log.Info($"First frame drawn {_sinceLaunch.ElapsedMilliseconds} ms after launch.");
                Log.Info(_frameCap is { } cap ? $"Frames capped at {cap.Hz:0.#} fps." : "Frames uncapped, vsync off.");
            }
        }
        if (_frameRate.TotalFrames == 60)
            _allocatedAtFrame60 = GC.GetAllocatedBytesForCurrentThread();
        if (_quitting)
            return;
        bool timeUp = _options.QuitAfterSeconds is { } limit && _gameSeconds >= limit;
        if (!timeUp && !_runtime.Device.QuitRequested)
            return;
        _quitting = true;
        // Reported before the screenshot, whose pixel copy is not a frame's cost.
        if (_options.ShowFrameRate)
            ReportFrameRate();
        if (timeUp && _options.ScreenshotPath is { } path)
            Screenshot.SaveBackBuffer(GraphicsDevice, path);
        Exit();
    }

    private void ReportFrameRate()
    {
        long frames = _frameRate.TotalFrames;
        double average = _frameRate.TotalSeconds > 0 ? frames / _frameRate.TotalSeconds : 0;
        string allocations = frames > 60
            ? $"{(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFrame60) / (double)(frames - 60):0} bytes allocated per frame after frame 60"
            : "too few frames to count allocations";
        Log.Info($"{frames} frames in {_frameRate.TotalSeconds:0.00} s: {average:0.0} fps average, {_sceneDrawCalls} draw calls in the last frame, {allocations}.");
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void SetFullScreen(bool fullScreen)
    {
        _applyingSize = true;
        try
        {
            if (fullScreen)
            {
                if (!_graphics.IsFullScreen)
                    _windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
            }
            else
            {
                _graphics.PreferredBackBufferWidth = Math.Max(1, _windowedSize.X);
                _graphics.PreferredBackBufferHeight = Math.Max(1, _windowedSize.Y);
            }
            _graphics.IsFullScreen = fullScreen;
            _graphics.ApplyChanges();
        }
        finally
        {
            _applyingSize = false;
        }
    }

    /// <summary>
    /// The window opens at a default size and is then sized to ours; a software GL (Mesa's, under
    /// X) learns the new size only at a buffer swap, so the first frame would be drawn into the
    /// old, smaller surface and come out part black. One black frame presented at once takes that
    /// stale swap. (Later resizes come from the window manager, which has sized the window first.)
    /// </summary>
    private void SettleDrawable()
    {
        var pp = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Present();
    }

    /// <summary>Keeps the back buffer the size of the window when the player resizes it.</summary>
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize || _graphics.IsFullScreen)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight)
            return;
        _applyingSize = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _applyingSize = false;
        }
    }

    protected override void UnloadContent()
    {
        _text?.Dispose();
        _atlas?.Dispose();
        _audio?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
