using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Velloran.Desktop.Audio;
using Velloran.Desktop.Drawing;
using Velloran.Desktop.Input;
using Velloran.Engine;
using Velloran.Scenes;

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

    private readonly GraphicsDeviceManager _graphics;
    private Func<GameRun>? _awaitRun;
    private Runtime _runtime = null!;
    private readonly LaunchOptions _options;
    private readonly RunMeasures _measures;
    private InputMapper? _input;
    private FrameCap? _frameCap;
    private QuadBatch? _batch;
    private TextureAtlas? _atlas;
    private readonly UploadsAhead _uploadsAhead = new();
    private TextRenderer? _text;
    private WorldRenderer? _world;
    private UiRenderer? _ui;
    private readonly WindowKeeper _placement;
    private Task<GameRun>? _firstFrame;
    private Task<bool>? _audioProbe;
    private Task<TextFaces>? _faces;
    private Task<QuadBatch.Arrays>? _batchArrays;
    private bool _firstFrameRunAhead;
    private NativeHeap.ResidentBlock? _residentHeap;
    private bool _fullScreenKeyDown;

    /// <summary>
    /// Makes the window, hidden and without graphics (no GL library is loaded yet), so it can be
    /// made while the fonts and the data are still being checked: closing it when they fail opens
    /// and closes nothing of the graphics driver. <see cref="Start"/> then readies it for a booted
    /// run, and <see cref="Microsoft.Xna.Framework.Game.Run()"/> opens the graphics device and shows it.
    /// </summary>
    /// <param name="restoreFrom">The folder whose stored window placement the run starts from, if any.</param>
    public VelloranWindow(LaunchOptions options, string? restoreFrom, Stopwatch sinceLaunch)
    {
        _options = options;
        _measures = new RunMeasures(options, sinceLaunch);
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = !options.Uncapped,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            // Nothing is depth-tested: without a depth buffer the software renderer skips clearing
            // one every frame (about 2 ms of CPU a frame at 1080x1920).
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        IsFixedTimeStep = false;
        // The solver foresees the field frame by frame; the demo gives it steady 1/60 s frames.
        if (options.Autoplay)
        {
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        }
        IsMouseVisible = true;
        Window.Title = TITLE;
        Window.AllowUserResizing = true;
        _placement = new WindowKeeper(_graphics, Window, restoreFrom, DEFAULT_WIDTH, DEFAULT_HEIGHT);
        Window.KeyDown += (_, e) => _input?.KeyPressed(e.Key, Keyboard.GetState().IsKeyDown(Keys.LeftShift) || Keyboard.GetState().IsKeyDown(Keys.RightShift));
    }

    /// <summary>
    /// Hands the window its run and fonts, and runs the game's first frame on a worker while the
    /// graphics device opens, opens the audio device on another and compiles the drawing's generic
    /// code on a third (<see cref="DrawWarmUp"/>): the first scene and its first
    /// update (the one a window makes before it shows, never drawn) need no graphics, and the sound
    /// the scene starts moves to the device once it is open. Call once, when the window is sure to
    /// run, just before <see cref="Microsoft.Xna.Framework.Game.Run()"/>; <paramref name="awaitRun"/>
    /// hands the run over (and starts what runs beside it).
    /// </summary>
    public void Start(Func<GameRun> awaitRun, FontFiles fonts)
    {
        if (_awaitRun is not null)
            throw new InvalidOperationException("The window was started already.");
        _awaitRun = awaitRun;
        // Taken as focused: before it shows the window is never active yet, and a game scene
        // that starts without focus pauses itself at once (the window's own updates set the real value).
        bool active = true;
        _audioProbe = Task.Run(() =>
        {
            AlsaMessages.Silence();
            return AudioDeviceProbe.Probe();
        });
        _firstFrame = Task.Run(() => RunFirstFrame(active));
        // Parsing the font files needs no graphics either: done while the device opens.
        _faces = Task.Run(() => TextRenderer.LoadFaces(fonts));
        // Nor do the batch's big arrays, whose allocation here would set off a full collection.
        _batchArrays = Task.Run(() => new QuadBatch.Arrays());
        // So is compiling the generic code the first frame's drawing would compile on this thread.
        DrawWarmUp.Start();
        // And the page faults of the fresh memory this thread's native code takes until the first frame.
        _residentHeap = NativeHeap.ReserveResident(NativeHeap.FIRST_FRAME_BYTES);
    }

    private GameRun RunFirstFrame(bool active)
    {
        var run = _awaitRun!();
        var runtime = run.Runtime;
        run.Start();
        runtime.Device.HasFocus = active;
        // The first update a window makes has no time passed, no input and no drawing.
        runtime.Update(0f);
        _firstFrameRunAhead = true;
        StartTimeline.Step("first update");
        return run;
    }

    /// <summary>Why the screenshot asked for could not be written; null when it was, or none was asked for.</summary>
    public string? ScreenshotFailure => _measures.ScreenshotFailure;

    protected override void Initialize()
    {
        StartTimeline.Step("graphics device made");
        var run = (_firstFrame ?? throw new InvalidOperationException("The window runs only once started.")).GetAwaiter().GetResult();
        _runtime = run.Runtime;
        Action<string>? firstUse = _measures.LongFrames is { } longFrames ? longFrames.Note : null;
        _audio = new MonoGameAudioBackend(silent: !_audioProbe!.GetAwaiter().GetResult(), Velloran.Sounds.SynthesisedSounds.LongestPcmBytes) { FirstUse = firstUse };
        _runtime.Audio.Backend = _audio;
        _runtime.Audio.PlaysOnceRendered = true;
        HeapCompaction.WaitForPresent = true;
        _input = new InputMapper(_runtime.Input);
        _placement.BeforeFirstChange(_options.FullScreen);
        base.Initialize();
        _placement.Start(_options.FullScreen);
        if (!_options.Uncapped)
            _frameCap = new FrameCap(SdlDisplays.RefreshHz(Window.Handle) ?? FrameCap.FALLBACK_HZ);
        SettleDrawable();
        // The first frame draws with one blend state: the opaque one's compile waits for the second.
        _batch = new QuadBatch(GraphicsDevice, _batchArrays!.GetAwaiter().GetResult()) { Tally = PixelTally.FromEnvironment(), OpaqueState = false };
        _atlas = new TextureAtlas(GraphicsDevice) { FirstUse = firstUse };
        _text = new TextRenderer(GraphicsDevice, _faces!.GetAwaiter().GetResult());
        _world = new WorldRenderer(_atlas, _text);
        _ui = new UiRenderer(_atlas, _text);
        StartTimeline.Step("renderers made");
    }

    protected override void Update(GameTime gameTime)
    {
        // A frame whose drawing was skipped still has to end before the next one starts.
        if (_runtime.InFrame)
            _runtime.EndFrame();

        var keys = Keyboard.GetState();
        bool f11 = IsActive && keys.IsKeyDown(Keys.F11);
        if (f11 && !_fullScreenKeyDown)
            _placement.Toggle();
        _fullScreenKeyDown = f11;
        _placement.Update();

        double elapsed = gameTime.ElapsedGameTime.TotalSeconds;
        double frame = Math.Clamp(elapsed, 0.0, MAX_FRAME_SECONDS);
        _measures.FrameStarted(elapsed, frame, _runtime.Scenes.ActiveScene.Name, IsActive);
        // The worker already made the update the window makes before it shows.
        if (_firstFrameRunAhead)
        {
            _firstFrameRunAhead = false;
            base.Update(gameTime);
            return;
        }

        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        float scaleX = bounds.Width > 0 ? pp.BackBufferWidth / (float)bounds.Width : 1f;
        float scaleY = bounds.Height > 0 ? pp.BackBufferHeight / (float)bounds.Height : 1f;
        _input!.Poll(CurrentLetterbox(), IsActive, scaleX, scaleY);
        _runtime.Device.HasFocus = IsActive;
        _measures.InputPolled();

        _runtime.Update((float)frame);
        _measures.UpdateDone(_runtime);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var letterbox = CurrentLetterbox();
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var batch = _batch!;
        // Cleared with the first draw call, after this frame's first uploads.
        batch.ClearBeforeFirstDraw(Color.Black);
        // Before the first draw call, as a new scene's own first uploads are.
        _uploadsAhead.Upload(_runtime.Scenes, _atlas!);
        _measures.SceneStarting(device, _text!, letterbox);

        batch.Begin(letterbox);
        // World and UI in one regrouped pass: pictures on one texture share a call wherever nothing between them overlaps.
        batch.BeginLayered();
        _world!.Draw(batch, _runtime.Renderers, letterbox);
        _ui!.Draw(batch, _runtime.Renderers, letterbox);
        batch.EndLayered();
        _measures.SceneDrawn(device, batch, _text!, letterbox);
        batch.Flush();
        batch.ClearIfPending();

        if (_runtime.InFrame)
            _runtime.EndFrame();
        if (_measures.FrameDrawn(device, _runtime.Device, _frameCap))
            Exit();
        base.Draw(gameTime);
    }

    /// <summary>The picture is on screen; the cap waits here so the next frame reads fresh input.</summary>
    protected override void EndDraw()
    {
        // While this thread waits in the renderer's present, a collection stops nothing it is doing.
        HeapCompaction.Presenting();
        base.EndDraw();
        if (!_batch!.OpaqueState)
        {
            // The first frame is on screen.
            _batch.OpaqueState = true;
            NativeHeap.Release(_residentHeap);
            _residentHeap = null;
            StartTimeline.Step("first frame presented");
            StartTimeline.Report();
        }
        _measures.Presented();
        _frameCap?.Wait();
    }

    private Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>
    /// The window opens at a default size and is then sized to ours; a software GL (Mesa's, under
    /// X) learns the new size only at a buffer swap, so the first frame would be drawn into the
    /// old, smaller surface and come out part black. One swap made at once takes that stale
    /// surface. Nothing is drawn for it: the window is still hidden, and a clear would only make
    /// the swap wait for the renderer's threads to fill it (1-1.5 ms). (Later resizes come from
    /// the window manager, which has sized the window first.)
    /// </summary>
    private void SettleDrawable() => GraphicsDevice.Present();

    protected override void EndRun()
    {
        _placement.Save();
        _measures.RunEnded();
        if (_batch?.Tally is { } tally)
            Log.Info(tally.Report());
        base.EndRun();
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
