using Game;

namespace Level;

/// <summary>Designer material kept together for authoring: layouts and games. The game never reads it.</summary>
public class GameLevelsData
{
    private readonly List<GameTargetPoints> _points;
    private readonly List<GameData> _gameData;

    public GameLevelsData(IEnumerable<GameTargetPoints> points, IEnumerable<GameData> gameData)
    {
        _points = new List<GameTargetPoints>(points);
        _gameData = new List<GameData>(gameData);
    }

    public IReadOnlyList<GameTargetPoints> Points => _points;

    public IReadOnlyList<GameData> GameData => _gameData;
}
