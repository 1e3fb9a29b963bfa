using SaveData;
using Velloran.Persistence;

namespace Stars;

/// <summary>One shop entry: a player star and whether it can be chosen, stored under the star's id.</summary>
public class ShopStarItem
{
    /// <summary>The flight speed written for a star that has no record yet.</summary>
    public static readonly float defaultSpeed = 2.1f;

    /// <summary>The spin written for a star that has no record yet.</summary>
    public static readonly float defaultRotation = 7f;

    private readonly PlayerStar _star;
    public bool isLocked = true;

    public ShopStarItem(PlayerStar star, bool isLocked = true)
    {
        _star = star;
        this.isLocked = isLocked;
    }

    public PlayerStar Star => _star;

    /// <summary>The speeds a stored record may hold; set from the designer data.</summary>
    public StarSpeedLimits SpeedLimits { get; set; } = StarSpeedLimits.Default;

    /// <summary>Applies the stored record, or stores a locked default one and keeps the designer speeds.</summary>
    public void Load()
    {
        var record = SaveGuard.Load<PlayerStarData>(Star.StarId!, r => SpeedLimits.Problem(r.moveSpeed, r.rotationSpeed));
        if (record is null)
        {
            isLocked = true;
            SaveAsDefault();
            return;
        }
        Star.moveSpeed = record.moveSpeed;
        Star.rotationSpeed = record.rotationSpeed;
        isLocked = record.isLocked;
    }

    public void Save()
    {
        var record = new PlayerStarData(Star.moveSpeed, Star.rotationSpeed, Star.StarId, isLocked);
        SaveGuard.Save(record, record.starId);
    }

    /// <summary>Stores the default speeds; memory keeps the designer speeds until the next start.</summary>
    public void SaveAsDefault()
    {
        var record = new PlayerStarData(defaultSpeed, defaultRotation, Star.StarId, isLocked);
        SaveGuard.Save(record, record.starId);
    }
}
