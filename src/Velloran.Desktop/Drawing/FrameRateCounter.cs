using System.Globalization;

namespace Velloran.Desktop.Drawing;

/// <summary>
/// Frames per second averaged over half-second windows. The text is rebuilt only when a window
/// closes with a different figure, so showing it costs nothing per frame.
/// </summary>
public sealed class FrameRateCounter
{
    public const double WINDOW_SECONDS = 0.5;

    private double _windowSeconds;
    private int _windowFrames;
    private int _shownTenths = -1;

    public double FramesPerSecond { get; private set; }

    public long TotalFrames { get; private set; }

    public double TotalSeconds { get; private set; }

    public string Text { get; private set; } = "– fps";

    public void AddFrame(double seconds)
    {
        TotalFrames++;
        TotalSeconds += seconds;
        _windowFrames++;
        _windowSeconds += seconds;
        if (_windowSeconds < WINDOW_SECONDS)
            return;
        FramesPerSecond = _windowFrames / _windowSeconds;
        _windowFrames = 0;
        _windowSeconds = 0;
        int tenths = (int)Math.Round(FramesPerSecond * 10);
        if (tenths == _shownTenths)
            return;
        _shownTenths = tenths;
        Text = (tenths / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " fps";
    }
}
