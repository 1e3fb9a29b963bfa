using Game;
using Interfaces;
using Velloran.Engine;

namespace Managers;

/// <summary>
/// The score of the level being played: the sum of its hits since it was last started. Every
/// point raises the level's best score at once when the sum passes it.
/// </summary>
public class LevelScoreManager : Component
{
    private static readonly Singleton<LevelScoreManager> _instance = new();

    private int _currentScore;

    public static LevelScoreManager? Instance => _instance.Value;

    public int Score => _currentScore;

    protected override void OnCreate()
    {
        if (_instance.ClaimOrDestroy(this))
            _currentScore = 0;
    }

    public void AddScore(IScorePoint scorePoint)
    {
        _currentScore += scorePoint.Value;
        if (GameLevelManager.Instance is { } levels)
            SaveScoreForLevel(levels.GameLevels.CurrentLevel());
    }

    public void ResetScore() => _currentScore = 0;

    /// <summary>Raises the level's best score in memory; storing it is the level's own business.</summary>
    public void SaveScoreForLevel(BaseLevel level)
    {
        if (_currentScore > level.BestScore)
            level.BestScore = _currentScore;
    }
}
