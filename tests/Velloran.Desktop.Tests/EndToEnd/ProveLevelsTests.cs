/*
 * Runs the game's --prove-levels mode as a separate process and checks its exit code, console
 * output and report files. One test uses the shipped data and expects every game to be won; the
 * other runs a copied installation whose first game has been rewritten to be unwinnable, and
 * expects a failing exit that names it.
 */
using System.Text.RegularExpressions;

namespace Velloran.Desktop.Tests.EndToEnd;

/// <summary>The solver over the shipped games, as CI and a designer run it: the real executable.</summary>
public class ProveLevelsTests
{
    [Fact]
    public void Every_shipped_game_is_proven_winnable_with_a_table_a_csv_and_a_difficulty_curve()
    {
        using var data = new TemporaryFolder();
        var report = data.File("report");

        var result = GameProcess.Run(data.Path, "--prove-levels", report);

        Assert.True(result.ExitCode == Program.EXIT_OK, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // The table must be the very first thing on standard output, so progress lines are looked
        // for on standard error instead.
        Assert.StartsWith("level  game  won  presses  seconds  difficulty", result.Output);
        Assert.Contains("Proving level 1, game 1", result.Errors);
        var rows = File.ReadAllLines(Path.Combine(report, "proof.csv"));
        Assert.Equal("level,game,won,presses,seconds,difficulty", rows[0]);
        // Without this check a report holding only its header would pass, because Assert.All
        // accepts an empty sequence.
        Assert.True(rows.Length > 1, "no game in the report");
        Assert.All(rows.Skip(1), row => Assert.Equal("yes", row.Split(',')[2]));
        Assert.Contains($"{rows.Length - 1} of {rows.Length - 1} games proven winnable", result.Output);
        var svg = File.ReadAllText(Path.Combine(report, "difficulty.svg"));
        Assert.Contains("<svg", svg);
        Assert.Contains("<polyline", svg);
        // Nothing of the player's was touched.
        Assert.False(Directory.Exists(Path.Combine(data.Path, "storedData")));
    }

    [Fact]
    public void A_game_that_cannot_be_won_is_named_and_fails_the_run()
    {
        using var game = new TemporaryFolder();
        using var data = new TemporaryFolder();
        // The edits below go to a private copy, leaving the build output that other tests run from
        // unchanged.
        BrokenDataTests.CopyFolder(AppContext.BaseDirectory, game.Path);
        var assets = Path.Combine(game.Path, "assets", "data");
        // The first game becomes two targets on opposite sides of the ring that go out the frame
        // after they are lit: no star can ever have both lit at once.
        var layouts = Path.Combine(assets, "layouts.json");
        // The limit of 1 inserts the new layout only at the first match, just inside the opening
        // brace; the trailing comma joins it to the entries already there.
        var withPair = new Regex("\"layouts\"\\s*:\\s*\\{").Replace(File.ReadAllText(layouts), "\"layouts\": { \"far_pair\": [[0.0, 1.5], [0.0, -1.5]],", 1);
        var levels = Path.Combine(assets, "levels.json");
        var text = File.ReadAllText(levels);
        // The match ends at the first closing brace, so it covers a whole game only while that
        // object has no nested one.
        var firstGame = new Regex("\\{\\s*\"layout\"[^}]*\\}");
        // Replace returns its input unchanged when nothing matches, so this stops the test from
        // running on unaltered levels.
        Assert.Matches(firstGame, text);
        File.WriteAllText(layouts, withPair);
        File.WriteAllText(levels, firstGame.Replace(text,
            "{ \"layout\": \"far_pair\", \"speeds\": [1.0], \"timeOfSpeedUpdate\": 3.0, \"angularDrag\": 1.0, \"isBlinkEnabled\": true, \"blinkTimeDelay\": 0, \"countOfBlinks\": 0 }", 1));
        var report = data.File("report");

        var result = GameProcess.RunFrom(game.Path, data.Path, "--prove-levels", report);

        Assert.Equal(Program.EXIT_FAILED, result.ExitCode);
        Assert.Contains("Level 1, game 1 cannot be won", result.Output);
        Assert.Contains("1,1,no,", File.ReadAllText(Path.Combine(report, "proof.csv")));
    }
}
