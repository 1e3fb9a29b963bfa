using Game;
using Velloran.Engine;

namespace Level;

/// <summary>What an analytics event says about where the player is: the level, the game and the coins.</summary>
public class LevelAnalyticData : Component
{
    public GameLevels? gameLevels;
    public CurrencyAsset? playerCoins;

    public int LevelIndex => Levels.LevelIndex;

    /// <summary>The current level's name (its id).</summary>
    public string LeveName => Levels.CurrentLevel().LevelId ?? "";

    /// <summary>The current game's name: its level's name and its place in the level, from 1.</summary>
    public string GameName
    {
        get
        {
            var level = Levels.CurrentLevel();
            int place = level is GameLevel withGames ? Array.IndexOf(withGames.games, level.CurrentGame) + 1 : 0;
            string levelName = LeveName;
            // The same game is named again for its start and its end: built once.
            if (!ReferenceEquals(levelName, _namedLevel) || place != _namedPlace)
                (_namedLevel, _namedPlace, _gameName) = (levelName, place, levelName + "/game" + place);
            return _gameName!;
        }
    }

    private string? _namedLevel;
    private int _namedPlace;
    private string? _gameName;

    public int PlayerCoins => playerCoins?.Value ?? 0;

    private GameLevels Levels => gameLevels ?? throw new InvalidOperationException("LevelAnalyticData has no level sequence.");
}
