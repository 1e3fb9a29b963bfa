namespace Velloran.Art;

/// <summary>
/// The lucky wheel's sectors: what the picture paints and what a spin reads when it stops. Kept
/// here, beside the picture, so that the art needs nothing of the wheel's component.
/// </summary>
public static class WheelSectors
{
    /// <summary>Upper bound of each sector (the lower bound is the row before's) and its label; 0 itself belongs to the first.</summary>
    private static readonly (float UpTo, string Label)[] _sectors =
    {
        (25f, "X2"),
        (65f, "X3"),
        (116f, "X1"),
        (154.5f, "X6"),
        (206.3f, "X2"),
        (245.3f, "X5"),
        (295.6f, "X1"),
        (335.9f, "X4"),
        (360f, "X2"),
    };

    /// <summary>The sectors in the order of the table.</summary>
    public static IReadOnlyList<(float UpTo, string Label)> All => _sectors;

    /// <summary>The label of a wheel angle in degrees (0 to 360), or null outside every sector.</summary>
    public static string? LabelAt(float angle)
    {
        if (!(angle >= 0f))
            return null;
        foreach (var (upTo, label) in _sectors)
            if (angle <= upTo)
                return label;
        return null;
    }
}
