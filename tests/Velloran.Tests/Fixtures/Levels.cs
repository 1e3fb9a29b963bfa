using Game;

namespace Velloran.Tests;

/// <summary>Small levels and games built in code, for tests that need no shipped data.</summary>
public static class Levels
{
    public static GameData Game(params float[] speeds) =>
        new(new GameTargetPoints([new(0f, 1.5f)]), speeds.Length == 0 ? [1f] : speeds);

    public static GameLevel Make(string id, int games = 3) =>
        new(id, Enumerable.Range(0, games).Select(_ => (BaseGameData)Game()).ToArray());

    /// <summary>A sequence of levels "level_0", "level_1", … at the given index.</summary>
    public static GameLevels Sequence(int count = 3, int index = 0) =>
        new(Enumerable.Range(0, count).Select(i => (BaseLevel)Make("level_" + i)).ToArray(), index);
}
