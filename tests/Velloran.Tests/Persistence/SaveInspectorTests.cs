/*
 * Checks SaveInspector, which prints the records of a data folder as text for a person to read.
 * The first test fills a folder with sound records, one of junk and one oversized, then checks the
 * text, the exit code and that the bad files remain. The second covers a folder with no saves.
 * Unlike a game load, printing must neither delete a file nor write to the game's log.
 */
using SaveData;
using Velloran.Engine;
using Velloran.Persistence;

namespace Velloran.Tests.Persistence;

[Collection(GameCollection.NAME)]
public sealed class SaveInspectorTests
{
    [Fact]
    public void Prints_every_record_and_reports_a_corrupt_file_without_touching_it()
    {
        using var host = new HeadlessHost();
        SaveSystem.Save(new CurrencyData(125), "PlayerCurrency");
        SaveSystem.Save(new LevelData("level_01", 40, false, true), "level_01");
        SaveSystem.Save(new PlayerStarData(2.1f, 7f, "star_gold", false), "star_gold");
        // A null id, to show that a missing value is printed as (absent).
        SaveSystem.Save(new PlayerData(null), "playerData");
        var corrupt = Path.Combine(SaveSystem.storedDataPath, "GameSettings.bin");
        byte[] junk = [0, 1, 2, 3, 4];
        File.WriteAllBytes(corrupt, junk);
        var huge = Path.Combine(SaveSystem.storedDataPath, "huge.bin");
        // A readable record followed by enough zero bytes to pass the size bound, so it is refused
        // for its length.
        File.WriteAllBytes(huge, File.ReadAllBytes(SaveSystem.FilePath("PlayerCurrency")).Concat(new byte[SaveSystem.MAX_RECORD_BYTES]).ToArray());
        var output = new StringWriter();
        // Drops the lines logged by the set-up, so the last check sees only what the inspector
        // logs.
        host.LogLines.Clear();

        int code = SaveInspector.Print(host.DataFolder, output);

        var lines = output.ToString().Split(Environment.NewLine);
        // One corrupt file is enough for 1, even though the sound records were printed; a folder
        // without saves gives 0.
        Assert.Equal(1, code);
        Assert.Contains("PlayerCurrency: SaveData.CurrencyData", lines);
        Assert.Contains("  value = 125", lines);
        Assert.Contains("level_01: SaveData.LevelData", lines);
        Assert.Contains("  LevelId = \"level_01\"", lines);
        Assert.Contains("  IsLocked = true", lines);
        Assert.Contains("  moveSpeed = 2.1", lines);
        Assert.Contains("  currentSrarId = (absent)", lines);
        Assert.Contains(lines, l => l.StartsWith("GameSettings: corrupt", StringComparison.Ordinal));
        Assert.Equal(junk, File.ReadAllBytes(corrupt));
        Assert.Contains(lines, l => l.StartsWith("huge: corrupt, cannot be read (the file holds ", StringComparison.Ordinal));
        Assert.True(File.Exists(huge));
        Assert.Empty(host.LogLines.Lines);
    }

    [Fact]
    public void A_folder_without_saves_is_reported_as_such()
    {
        using var host = new HeadlessHost();
        var output = new StringWriter();

        Assert.Equal(0, SaveInspector.Print(host.DataFolder, output));
        Assert.Contains("No save files", output.ToString());
    }
}
