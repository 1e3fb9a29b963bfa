using Velloran.Persistence;

namespace Stars;

/// <summary>The shop's entries in display order.</summary>
public class ShopStars
{
    private readonly ShopStarItem[] _items;

    public ShopStars(IEnumerable<ShopStarItem> items, StarSpeedLimits? speedLimits = null)
    {
        _items = items.ToArray();
        SpeedLimits = speedLimits ?? StarSpeedLimits.Default;
        foreach (var item in _items)
            item.SpeedLimits = SpeedLimits;
    }

    public ShopStarItem[] Items => _items;

    /// <summary>The speeds a shop star may have.</summary>
    public StarSpeedLimits SpeedLimits { get; }

    /// <summary>True when <paramref name="starId"/> names a star of the shop.</summary>
    public bool Sells(string? starId)
    {
        foreach (var item in _items)
        {
            if (string.Equals(item.Star.StarId, starId, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public void Load()
    {
        foreach (var item in _items)
            item.Load();
    }
}
