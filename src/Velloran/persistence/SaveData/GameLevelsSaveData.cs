#pragma warning disable IDE1006 // Member names are the names stored in the save file.
namespace SaveData;

/// <summary>The stored index of the current level.</summary>
[Serializable]
public sealed class GameLevelsSaveData
{
    public GameLevelsSaveData(int currentLevelIndex) => this.currentLevelIndex = currentLevelIndex;

    public int currentLevelIndex { get; }
}
