using Game;

namespace SaveData;

/// <summary>The stored progress of one level.</summary>
[Serializable]
public sealed class LevelData
{
    public LevelData(string? levelId, int bestScore, bool isLevelDone, bool isLocked)
    {
        LevelId = levelId;
        BestScore = bestScore;
        IsLevelDone = isLevelDone;
        IsLocked = isLocked;
    }

    /// <summary>Copies what a level stores, read in member order.</summary>
    public LevelData(BaseLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        LevelId = level.LevelId;
        BestScore = level.BestScore;
        IsLevelDone = level.IsLevelDone;
        IsLocked = level.IsLocked;
    }

    public string? LevelId { get; }

    public int BestScore { get; }

    public bool IsLevelDone { get; }

    public bool IsLocked { get; }
}
