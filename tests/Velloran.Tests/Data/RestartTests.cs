/*
 * Acts out two runs of the game over one save folder. The first host starts the game, makes
 * progress through the same operations play uses, and is disposed; the second starts again from
 * the shipped data, so any progress it sees must have come from the saves. `Start` must be called
 * while a host is alive, and loads the stored owners before a test touches them.
 */
using Game;
using SaveData;
using Settings;
using Velloran.Engine;
using Velloran.Game;

namespace Velloran.Tests.Data;

[Collection(GameCollection.NAME)]
public sealed class RestartTests
{
    /// <summary>The shipped data with every stored owner loaded, as a start of the game does.</summary>
    private static DesignerData Start()
    {
        // Builds new objects with the shipped values each time; the `Load` calls then put stored
        // values over them.
        var data = DesignerDataLoader.LoadShipped();
        data.Currency.Load();
        data.GameLevels.Load();
        data.ShopStars.Load();
        // Adding the manager to an entity is what makes `SettingsManager.Instance` available to
        // the test.
        new Entity("Settings").Add(new SettingsManager { Settings = data.Settings });
        return data;
    }

    [Fact]
    public void Progress_made_through_the_operations_is_read_back_after_a_restart()
    {
        using var folder = new TempFolder("restart");
        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            var data = Start();
            var manager = new Entity("Levels").Add(new GameLevelManager { GameLevels = data.GameLevels });
            var first = manager.Level;
            Assert.Equal("level_01", first.LevelId);
            // These saves must exist before any progress is made, so starting the game is enough
            // to create them.
            foreach (var key in new[] { "PlayerCurrency", "currentGameLevels", "GameSettings", "level_01", "level_02", "level_03", "star_gold", "star_gem" })
                Assert.True(SaveSystem.IsExists(key), key);

            // Each game is marked done before moving on. After the last one `ShowNextGame` may
            // return null, but the condition is tested first and ends the loop before `game` is
            // used again.
            for (var game = first.CurrentGame; !first.IsAllGamesDone(); game = first.ShowNextGame()!)
                game.IsGameDone = true;
            first.BestScore = 120;
            first.IsLevelDone = true;
            first.Save();
            // No `Save` call follows the unlock, the level switch or the coin increase, so the
            // second run finds them only if they are stored without one.
            manager.UnlockNextLevel();
            Assert.Equal("level_02", data.GameLevels.SwitchToNextLevel()!.LevelId);
            data.Currency.IncreaseValue(first.CoinsReward);

            var bought = data.ShopStars.Items[1];
            bought.isLocked = false;
            bought.Star.moveSpeed = 3f;
            bought.Star.rotationSpeed = 9f;
            bought.Save();
            data.CurrentPlayer.star = bought.Star;
            data.CurrentPlayer.Save();
            SettingsManager.Instance!.Settings.isAudioEnabled = false;
            SettingsManager.Instance.SaveSettings();
        }

        using (var host = new HeadlessHost(new HeadlessOptions { DataFolder = folder.Path }))
        {
            var data = Start();
            var levels = data.GameLevels.Levels;

            // The shipped balance is 0, so one reward is the whole amount; applying it twice or
            // losing it would show.
            Assert.Equal(levels[0].CoinsReward, data.Currency.Value);
            Assert.Equal(1, data.GameLevels.LevelIndex);
            Assert.Equal((true, false, 120), (levels[0].IsLevelDone, levels[0].IsLocked, levels[0].BestScore));
            Assert.Equal((false, false), (levels[1].IsLevelDone, levels[1].IsLocked));
            // Unlocking reaches just one level ahead, so the third stays locked.
            Assert.True(levels[2].IsLocked);
            Assert.Equal((3f, 9f, false), (data.ShopStars.Items[1].Star.moveSpeed, data.ShopStars.Items[1].Star.rotationSpeed, data.ShopStars.Items[1].isLocked));
            // The first star was not changed and must keep its shipped speeds, which shows that
            // saving the bought star did not spill over to its neighbour.
            Assert.Equal((2.1f, 7f, true), (data.ShopStars.Items[0].Star.moveSpeed, data.ShopStars.Items[0].Star.rotationSpeed, data.ShopStars.Items[0].isLocked));
            Assert.Equal("star_ice", data.CurrentPlayer.Load()!.currentSrarId);
            Assert.False(data.Settings.isAudioEnabled);
            Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        }
    }
}
