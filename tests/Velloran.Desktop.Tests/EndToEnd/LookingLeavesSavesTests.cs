/*
 * Stores known records through the game's own SaveSystem inside the test process, runs the built
 * game on the same folder with one scene or a preview, and compares the save folder before and
 * after.
 */
using Game;
using SaveData;
using Velloran.Desktop.Tests.Input;
using Velloran.Engine;

namespace Velloran.Desktop.Tests.EndToEnd;

/// <summary>Opening one scene to look at it, or previewing a game, never writes over the player's progress.</summary>
[Collection(HeadlessEngineCollection.NAME)]
public class LookingLeavesSavesTests
{
    [Theory]
    [InlineData("--scene", "Level_1")]
    [InlineData("--scene", "StarShop")]
    [InlineData("--preview", "1:2")]
    public void A_scene_opened_by_itself_leaves_the_stored_records_as_they_were_byte_for_byte(string option, string value)
    {
        using var data = new TemporaryFolder();
        // The inner block ends the in-process engine before the real game opens the same folder.
        using (new HeadlessHost(new HeadlessOptions { DataFolder = data.Path, WriteLogFile = false }))
        {
            SaveSystem.Save(new LevelData("level_01", 50, isLevelDone: true, isLocked: false), "level_01");
            SaveSystem.Save(new GameLevelsSaveData(1), GameLevels.storedKey);
            SaveSystem.Save(new CurrencyData(120), Currency.Currency.StoredKey);
        }
        var before = Records(data.Path);

        var result = GameProcess.Run(data.Path, "--data-dir", data.Path, option, value, "--quit-after", "1.5");

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The run does report a save, so the comparison below cannot pass merely because nothing
        // tried to store anything.
        Assert.Contains("[info] Data saved: ", result.Output);
        var after = Records(data.Path);
        // Comparing names first catches added or missing records and guarantees that the lookup by
        // name below finds its entry.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before)
            Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{name} changed");
    }

    private static Dictionary<string, byte[]> Records(string dataFolder) =>
        Directory.GetFiles(Path.Combine(dataFolder, SaveSystem.FOLDER_NAME))
            .ToDictionary(path => Path.GetFileName(path), File.ReadAllBytes);
}
