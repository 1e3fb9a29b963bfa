using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// The window's size, place and full screen: opened where the player left it (clamped to the
/// displays there are now), kept in step with the back buffer when resized, and stored again at
/// the end. Full screen asks the window manager first; when none grants it (no window manager at
/// all, as under Xvfb), a borderless window the size of the display takes its place.
/// </summary>
public sealed class WindowKeeper
{
    /// <summary>How long a window manager has to grant full screen before the borderless window stands in.</summary>
    public const double FULL_SCREEN_GRACE_SECONDS = 0.4;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly WindowPlacement? _restored;
    private ScreenRect _windowed;
    private bool _fullScreen;
    private bool _borderless;
    private bool _applying;
    private Stopwatch? _grantWait;
    // The display a borderless window was set up for before MonoGame's first change, to be moved onto at the start.
    private ScreenRect? _standInAtStart;

    /// <param name="restoreFrom">The folder whose stored placement the window opens with; none opens it at the default size.</param>
    public WindowKeeper(GraphicsDeviceManager graphics, GameWindow window, string? restoreFrom, int defaultWidth, int defaultHeight)
    {
        _graphics = graphics;
        _window = window;
        var displays = SdlDisplays.All();
        _restored = restoreFrom is null ? null : WindowPlacement.Load(restoreFrom)?.ClampTo(displays);
        int scale = displays.Length > 0 ? DefaultScale(displays[0], defaultWidth, defaultHeight) : 1;
        _windowed = _restored?.Bounds ?? new ScreenRect(-1, -1, defaultWidth * scale, defaultHeight * scale);
        _graphics.PreferredBackBufferWidth = _windowed.Width;
        _graphics.PreferredBackBufferHeight = _windowed.Height;
        _window.ClientSizeChanged += OnClientSizeChanged;
    }

    public bool IsFullScreen => _fullScreen;

    /// <summary>
    /// A first window in whole multiples of the default size on a large display (2× on a 4K one,
    /// as a high-DPI desktop expects), as long as it still leaves a tenth of the height free.
    /// </summary>
    public static int DefaultScale(ScreenRect display, int width, int height)
    {
        int scale = Math.Min(display.Width / width, display.Height * 9 / 10 / height);
        return Math.Max(1, scale);
    }

    /// <summary>
    /// Before MonoGame's own first change of the device, which sizes the window to the device's
    /// back buffer: a run that starts in full screen where no window manager could grant it gets
    /// its borderless window the size of the display set up here, so that change is the only one
    /// (each costs the first frame a millisecond or two, and asking for full screen first was one more).
    /// </summary>
    public void BeforeFirstChange(bool fullScreen)
    {
        if (!StartsFullScreen(fullScreen) || WindowManagerCheck.MayGrantFullScreen(DisplayCheck.CurrentDriver()))
            return;
        var display = Display();
        _fullScreen = true;
        _grantWait = Stopwatch.StartNew();
        Apply(() =>
        {
            AskBorderless(display);
            // As a resize by the player does: MonoGame's first change takes the size from here.
            var pp = _graphics.GraphicsDevice.PresentationParameters;
            pp.BackBufferWidth = display.Width;
            pp.BackBufferHeight = display.Height;
        });
        _standInAtStart = display;
    }

    /// <summary>Once the device is up: back to the stored place, and full screen if asked or left so.</summary>
    public void Start(bool fullScreen)
    {
        if (_standInAtStart is { } display)
        {
            _window.Position = new Point(display.X, display.Y);
            return;
        }
        if (_restored is not null)
            _window.Position = new Point(_windowed.X, _windowed.Y);
        if (!StartsFullScreen(fullScreen))
            return;
        SetFullScreen(true);
        // Where no window manager could grant it, the borderless window stands in at once.
        if (!WindowManagerCheck.MayGrantFullScreen(DisplayCheck.CurrentDriver()))
            StandInBorderless(Display());
    }

    public void Toggle() => SetFullScreen(!_fullScreen);

    /// <summary>
    /// Each frame: remembers the windowed place; in full screen, checks now and then that the
    /// window covers its display, and when it does not (not granted, or undone by a late resize)
    /// stands a borderless window the size of the display in.
    /// </summary>
    public void Update()
    {
        var bounds = _window.ClientBounds;
        if (!_fullScreen)
        {
            if (bounds.Width > 0 && bounds.Height > 0)
                _windowed = new ScreenRect(bounds.X, bounds.Y, bounds.Width, bounds.Height);
            return;
        }
        if (_grantWait is null || _grantWait.Elapsed.TotalSeconds < FULL_SCREEN_GRACE_SECONDS)
            return;
        _grantWait.Restart();
        var display = Display();
        var pp = _graphics.GraphicsDevice.PresentationParameters;
        if (bounds.Width == display.Width && bounds.Height == display.Height &&
            pp.BackBufferWidth == display.Width && pp.BackBufferHeight == display.Height)
            return;
        StandInBorderless(display);
    }

    private bool StartsFullScreen(bool fullScreen) => fullScreen || _restored is { FullScreen: true };

    /// <summary>Asks for a borderless window the size of <paramref name="display"/>, saying so the first time; applied by the caller.</summary>
    private void AskBorderless(ScreenRect display)
    {
        if (!_borderless)
            Log.Info("Full screen was not granted by the window manager: using a borderless window the size of the display.");
        _borderless = true;
        _graphics.IsFullScreen = false;
        _window.IsBorderless = true;
        _graphics.PreferredBackBufferWidth = display.Width;
        _graphics.PreferredBackBufferHeight = display.Height;
    }

    private void StandInBorderless(ScreenRect display)
    {
        Apply(() =>
        {
            AskBorderless(display);
            _graphics.ApplyChanges();
            _window.Position = new Point(display.X, display.Y);
        });
    }

    /// <summary>Keeps where the player left the window for the next start, in the run's data folder.</summary>
    public void Save() => new WindowPlacement(_windowed, _fullScreen).Save(DataFolders.PersistentDataPath);

    private void SetFullScreen(bool fullScreen)
    {
        if (fullScreen == _fullScreen)
            return;
        _fullScreen = fullScreen;
        if (fullScreen)
        {
            var display = Display();
            Apply(() =>
            {
                _graphics.PreferredBackBufferWidth = display.Width;
                _graphics.PreferredBackBufferHeight = display.Height;
                _graphics.IsFullScreen = true;
                _graphics.ApplyChanges();
            });
            _grantWait = Stopwatch.StartNew();
            return;
        }
        _grantWait = null;
        Apply(() =>
        {
            _graphics.IsFullScreen = false;
            _window.IsBorderless = false;
            _graphics.PreferredBackBufferWidth = Math.Max(1, _windowed.Width);
            _graphics.PreferredBackBufferHeight = Math.Max(1, _windowed.Height);
            _graphics.ApplyChanges();
            if (_windowed.X >= 0 || _borderless)
                _window.Position = new Point(Math.Max(0, _windowed.X), Math.Max(0, _windowed.Y));
        });
        _borderless = false;
    }

    private ScreenRect Display()
    {
        if (SdlDisplays.Of(_window.Handle) is { } display)
            return display;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new ScreenRect(0, 0, mode.Width, mode.Height);
    }

    private void Apply(Action change)
    {
        _applying = true;
        try
        {
            change();
        }
        finally
        {
            _applying = false;
        }
    }

    /// <summary>Keeps the back buffer the size of the window when the player resizes it.</summary>
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applying || _fullScreen)
            return;
        var bounds = _window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight)
            return;
        Apply(() =>
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        });
    }
}
