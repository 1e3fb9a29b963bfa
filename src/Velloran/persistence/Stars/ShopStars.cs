namespace Stars;

/// <summary>The shop's entries in display order.</summary>
public class ShopStars
{
    private readonly ShopStarItem[] _items;

    public ShopStars(IEnumerable<ShopStarItem> items) => _items = items.ToArray();

    public ShopStarItem[] Items => _items;

    public void Load()
    {
        foreach (var item in _items)
            item.Load();
    }
}
