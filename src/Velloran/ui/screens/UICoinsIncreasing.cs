using System.Globalization;
using Velloran.Engine;

namespace UI;

/// <summary>Counts the coin label up from an old balance to a new one at a steady rate.</summary>
public class UICoinsIncreasing : Component
{
    public Label? coinsText;

    private float _lastValue;
    private float _targetValue;
    private float _increasingValueRate = 1f;
    private bool _isCanIncrease;
    // During a count the label is rewritten only when the whole number it shows changes.
    private int _shown = int.MinValue;

    public bool IsIncreasing => _isCanIncrease;

    /// <summary>Starts a count-up; the label keeps its text until the next frame.</summary>
    public void IncreaseCoinsValue(int lastValue, int targetValue, float increasingValueRate)
    {
        _isCanIncrease = true;
        _increasingValueRate = increasingValueRate;
        _lastValue = lastValue;
        _targetValue = targetValue;
        _shown = int.MinValue;
    }

    // A count cut short by the panel closing is dropped: the next showing sets the balance itself.
    protected override void OnDisable()
    {
        _isCanIncrease = false;
        _lastValue = 0f;
        _targetValue = 0f;
    }

    protected override void OnFrame()
    {
        if (!_isCanIncrease)
            return;
        if (_lastValue < _targetValue)
        {
            _lastValue += _increasingValueRate * Time.DeltaTime;
            // The last step may pass the target: the label never shows more coins than there are.
            Show(MathF.Min(_lastValue, _targetValue));
            return;
        }
        _isCanIncrease = false;
        Show(_targetValue);
        _lastValue = 0f;
        _targetValue = 0f;
    }

    private void Show(float value)
    {
        // Halves go to the even neighbour.
        int whole = (int)MathF.Round(value, MidpointRounding.ToEven);
        if (coinsText is null || whole == _shown)
            return;
        _shown = whole;
        coinsText.Text = whole.ToString(CultureInfo.InvariantCulture);
    }
}
