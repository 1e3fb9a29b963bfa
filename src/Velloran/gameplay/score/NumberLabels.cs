using System.Globalization;

namespace Managers;

/// <summary>
/// The texts of whole numbers with a fixed prefix ("+" for score points), each made the first
/// time it is shown and kept, so a score that changes every hit makes no new string after it has
/// once reached a value.
/// </summary>
public sealed class NumberLabels(string prefix)
{
    // Past this, a label is made each time: a level's score stays well below it.
    private const int MAX_KEPT = 1 << 14;

    private string?[] _labels = new string?[64];

    public string Of(int value)
    {
        if (value < 0 || value >= MAX_KEPT)
            return Make(value);
        if (value >= _labels.Length)
            Array.Resize(ref _labels, Math.Min(MAX_KEPT, Math.Max(value + 1, _labels.Length * 2)));
        return _labels[value] ??= Make(value);
    }

    private string Make(int value) => prefix + value.ToString(CultureInfo.InvariantCulture);
}
