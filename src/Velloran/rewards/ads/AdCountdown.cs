using System.Globalization;
using Velloran.Engine;
using Velloran.Platform.Ads;

namespace Velloran.Rewards;

/// <summary>
/// Counts a showing down in whole seconds on unscaled time; at zero a rewarded showing pays and
/// the close button appears. Closing ends the showing and takes the overlay away. While it is up
/// the game underneath stands still, as a phone pauses a game an ad covers.
/// </summary>
public class AdCountdown : Component
{
    public AdShowing? showing;
    public Label? countdownText;
    public string countdownFormat = "{0}";
    public Entity? closeButton;

    private float _remaining;
    private int _shownSeconds = -1;
    private bool _finished;
    private float _pausedTimeScale = 1f;

    public float Remaining => _remaining;

    public bool CanClose => _finished;

    protected override void OnCreate() => _remaining = showing?.Seconds ?? 0f;

    protected override void OnEnable()
    {
        _pausedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    protected override void OnDisable() => Time.TimeScale = _pausedTimeScale;

    protected override void OnFrame()
    {
        if (_finished)
            return;
        _remaining = Math.Max(0f, _remaining - Time.UnscaledDeltaTime);
        if (_remaining > 0f)
        {
            ShowSeconds((int)MathF.Ceiling(_remaining));
            return;
        }
        _finished = true;
        showing?.GrantReward();
        if (countdownText is not null)
            countdownText.Text = "";
        closeButton?.SetActive(true);
    }

    protected override void OnStart() => ShowSeconds((int)MathF.Ceiling(_remaining));

    /// <summary>Bound to the close button; does nothing until the countdown has run out.</summary>
    public void Close()
    {
        if (!CanClose)
            return;
        Entity.Destroy();
        showing?.Close();
    }

    // The label is rebuilt only when the whole second changes.
    private void ShowSeconds(int seconds)
    {
        if (seconds == _shownSeconds || countdownText is null || seconds <= 0)
            return;
        _shownSeconds = seconds;
        countdownText.Text = FormatCountdown(countdownFormat, seconds);
    }

    /// <summary>The localized format with the seconds; a format without a slot is shown as it is.</summary>
    public static string FormatCountdown(string format, int seconds)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, seconds);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
