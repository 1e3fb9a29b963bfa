using SaveData;
using Velloran.Persistence;

namespace Game;

/// <summary>
/// The fixed order of levels and the index of the current one, kept in range, moved forward
/// without wrap-around, and stored under "currentGameLevels" at every change.
/// </summary>
public sealed class GameLevels
{
    public static readonly string storedKey;

    internal BaseLevel[] levels;
    private int _currentLevelIndex;

    static GameLevels() => storedKey = "currentGameLevels";

    public GameLevels(IEnumerable<BaseLevel> levels, int currentLevelIndex = 0)
    {
        this.levels = levels.ToArray();
        _currentLevelIndex = currentLevelIndex;
    }

    public int LevelIndex
    {
        get => _currentLevelIndex;
        private set
        {
            _currentLevelIndex = value;
            SaveCurrentGame();
        }
    }

    public BaseLevel[] Levels => levels;

    /// <summary>The current level, brought into range and unlocked.</summary>
    public BaseLevel CurrentLevel()
    {
        UpdateCurrentLevelIndex();
        var level = levels[_currentLevelIndex];
        level.Unlock();
        return level;
    }

    /// <summary>Moves to the next level; at the end, nothing once the last level is done.</summary>
    public BaseLevel? SwitchToNextLevel()
    {
        if (levels.Length == 0)
            return null;
        if (_currentLevelIndex + 1 < levels.Length)
        {
            LevelIndex = _currentLevelIndex + 1;
            return CurrentLevel();
        }
        LevelIndex = levels.Length - 1;
        var last = CurrentLevel();
        return last.IsLevelDone ? null : last;
    }

    /// <summary>The level after the current one, changing nothing.</summary>
    public BaseLevel? NextLevel()
    {
        int next = _currentLevelIndex + 1;
        return next >= 0 && next < levels.Length ? levels[next] : null;
    }

    public void SetCurrentLevel(int levelIndex)
    {
        LevelIndex = levelIndex;
        UpdateCurrentLevelIndex();
        SaveCurrentGame();
    }

    public bool IsCurrentLevelDone() => CurrentLevel().IsLevelDone;

    /// <summary>Back to the first level with every level restarted; locks and best scores stay.</summary>
    public void ResetAllLevels()
    {
        LevelIndex = 0;
        foreach (var level in levels)
            level.RestartLevel();
        SaveCurrentGame();
    }

    public void Load()
    {
        var record = SaveGuard.Load<GameLevelsSaveData>(storedKey);
        if (record is not null)
            _currentLevelIndex = record.currentLevelIndex;
        else
            LevelIndex = 0;
        SaveCurrentGame();
        foreach (var level in levels)
            level.Load();
    }

    public void Save()
    {
        SaveCurrentGame();
        foreach (var level in levels)
            level.Save();
    }

    private void UpdateCurrentLevelIndex()
    {
        if (_currentLevelIndex < 0)
            LevelIndex = 0;
        if (_currentLevelIndex > levels.Length - 1)
            LevelIndex = levels.Length - 1;
    }

    private void SaveCurrentGame() => SaveGuard.Save(new GameLevelsSaveData(_currentLevelIndex), storedKey);
}
