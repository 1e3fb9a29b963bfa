#pragma warning disable IDE1006 // Member names are the names stored in the save file.
namespace SaveData;

/// <summary>The stored id of the player star in use.</summary>
[Serializable]
public sealed class PlayerData
{
    // The member's spelling is part of the file format; keep it.
    public PlayerData(string? currentSrarId) => this.currentSrarId = currentSrarId;

    public string? currentSrarId { get; }
}
