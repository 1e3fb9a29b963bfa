#pragma warning disable IDE1006 // Member names are the names stored in the save file.
namespace SaveData;

/// <summary>The stored speeds and lock state of one shop star.</summary>
[Serializable]
public sealed class PlayerStarData
{
    public PlayerStarData(float moveSpeed, float rotationSpeed, string? starId, bool isLocked)
    {
        // The id is the record's save key: a record without one could never be found again.
        ArgumentNullException.ThrowIfNull(starId);
        this.moveSpeed = moveSpeed;
        this.rotationSpeed = rotationSpeed;
        this.starId = starId;
        this.isLocked = isLocked;
    }

    public float moveSpeed { get; }

    public float rotationSpeed { get; }

    public string starId { get; }

    public bool isLocked { get; }
}
