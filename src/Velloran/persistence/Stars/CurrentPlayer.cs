using SaveData;
using Velloran.Persistence;

namespace Stars;

/// <summary>The player star in use; the same object as its shop entry's star.</summary>
public class CurrentPlayer
{
    public static readonly string storedKey = "playerData";

    public PlayerStar? star;

    public CurrentPlayer(PlayerStar? star = null) => this.star = star;

    public void Save()
    {
        var current = star ?? throw new InvalidOperationException("No player star is in use.");
        SaveGuard.Save(new PlayerData(current.StarId), storedKey);
    }

    /// <summary>The stored record, or null; changes nothing.</summary>
    public PlayerData? Load() => SaveGuard.Load<PlayerData>(storedKey);

    /// <summary>The stored record when it names a star of <paramref name="shop"/>; one that does not is treated as unreadable.</summary>
    public PlayerData? Load(ShopStars shop) =>
        SaveGuard.Load<PlayerData>(storedKey, r => string.IsNullOrEmpty(r.currentSrarId) || shop.Sells(r.currentSrarId) ? null : $"no shop star has the id '{r.currentSrarId}'");
}
