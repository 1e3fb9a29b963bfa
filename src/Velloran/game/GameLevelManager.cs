using Velloran.Engine;

namespace Game;

/// <summary>How a scene reaches the level sequence; unlocks the next level when one is completed.</summary>
public class GameLevelManager : Component
{
    private static readonly Singleton<GameLevelManager> _instance = new();

    protected GameLevels? gameLevels;

    public static GameLevelManager? Instance => _instance.Value;

    public GameLevels GameLevels
    {
        get => gameLevels ?? throw new InvalidOperationException("GameLevelManager has no level sequence.");
        init => gameLevels = value;
    }

    public BaseLevel Level => GameLevels.CurrentLevel();

    protected override void OnCreate() => _instance.ClaimOrDestroy(this);

    public void ResetAllLevels() => GameLevels.ResetAllLevels();

    /// <summary>After a completed level: the next one starts from its first game and is unlocked.</summary>
    public void UnlockNextLevel()
    {
        if (!GameLevels.CurrentLevel().IsLevelDone)
            return;
        var next = GameLevels.NextLevel();
        if (next is null)
            return;
        next.ResetGames();
        next.Unlock();
    }
}
