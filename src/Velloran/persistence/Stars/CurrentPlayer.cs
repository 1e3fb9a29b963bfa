using SaveData;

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
        SaveSystem.Save(new PlayerData(current.StarId), storedKey);
    }

    /// <summary>The stored record, or null; changes nothing.</summary>
    public PlayerData? Load() => SaveSystem.Load<PlayerData>(storedKey);
}
