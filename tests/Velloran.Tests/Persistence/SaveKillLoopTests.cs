using System.Diagnostics;
using SaveData;
using Velloran.Engine;

namespace Velloran.Tests.Persistence;

/// <summary>
/// A child process saves records in a loop and is killed (SIGKILL) at random moments; after every
/// kill each record must decode and hold the value it had before the save in flight, or the new
/// one, whether the records are written in the frame or queued for the run's background writer.
/// Nothing here depends on timing: the delays only vary where the kill lands.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class SaveKillLoopTests
{
    /// <summary>Kills in every run; VELLORAN_KILL_TRIALS sets more (the full check is 300).</summary>
    public const int CI_TRIALS = 40;
    public const string TRIALS_VARIABLE = "VELLORAN_KILL_TRIALS";

    private static readonly TimeSpan _childTimeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_record_holds_its_old_or_its_new_value_after_each_kill(bool writtenInBackground)
    {
        int trials = int.TryParse(Environment.GetEnvironmentVariable(TRIALS_VARIABLE), out var asked) && asked > 0 ? asked : CI_TRIALS;
        using var folder = new TempFolder("kill-loop");
        var random = new Random(20261224);
        // What each record may hold: its last value saved for sure, and the one being saved when killed.
        var settled = new Dictionary<string, int>();
        for (int trial = 0; trial < trials; trial++)
        {
            var inFlight = new Dictionary<string, int>();
            RunAndKill(folder.Path, writtenInBackground, random.Next(0, 40), settled, inFlight);
            Check(folder.Path, settled, inFlight, trial);
        }
        Assert.Equal(SaveLoop.Program.keys.Length, settled.Count);
    }

    private static void RunAndKill(string dataFolder, bool writtenInBackground, int delayMilliseconds, Dictionary<string, int> settled, Dictionary<string, int> inFlight)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Velloran.SaveLoop.dll");
        Assert.True(File.Exists(child), "the save loop was not built next to the tests: " + child);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(dataFolder);
        if (writtenInBackground)
            start.ArgumentList.Add(SaveLoop.Program.BACKGROUND);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the save loop did not start");
        // Wait for the first complete save, so every kill lands inside the loop.
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            Note(line, settled, inFlight);
            if (line.StartsWith("saved ", StringComparison.Ordinal))
                break;
        }
        Assert.NotNull(line);
        Thread.Sleep(delayMilliseconds);
        process.Kill();
        // Everything it printed before it died, to the end of the pipe; a last line the kill cut
        // short has no newline and is left out.
        var rest = process.StandardOutput.ReadToEnd().Split('\n');
        for (int i = 0; i < rest.Length - 1; i++)
            Note(rest[i].TrimEnd('\r'), settled, inFlight);
        Assert.True(process.WaitForExit(_childTimeout), "the killed save loop did not end");
    }

    private static void Note(string line, Dictionary<string, int> settled, Dictionary<string, int> inFlight)
    {
        var parts = line.Split(' ');
        if (parts.Length != 3 || !int.TryParse(parts[2], out int value))
            return;
        if (parts[0] == "saving")
        {
            inFlight[parts[1]] = value;
        }
        else if (parts[0] == "saved")
        {
            settled[parts[1]] = value;
            inFlight.Remove(parts[1]);
        }
    }

    private static void Check(string dataFolder, Dictionary<string, int> settled, Dictionary<string, int> inFlight, int trial)
    {
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder });
        foreach (var key in SaveLoop.Program.keys)
        {
            int? held = Held(key);
            if (held is null)
            {
                // Only the very first save of a key may be missing, and only if it was in flight.
                Assert.False(settled.ContainsKey(key), $"trial {trial}: the saved record {key} was lost");
                continue;
            }
            bool old = settled.TryGetValue(key, out int before) && before == held;
            bool fresh = inFlight.TryGetValue(key, out int after) && after == held;
            Assert.True(old || fresh, $"trial {trial}: {key} holds {held}, neither the saved {before} nor the one in flight");
            // The value written in flight is now the one saved.
            settled[key] = held.Value;
        }
        Assert.DoesNotContain(host.LogLines.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    /// <summary>The value the record of a key holds, checking that every member belongs to that one value.</summary>
    private static int? Held(string key)
    {
        switch (key)
        {
            case "PlayerCurrency":
                return SaveSystem.Load<CurrencyData>(key)?.value;
            case "star_gold":
                if (SaveSystem.Load<PlayerStarData>(key) is not { } star)
                    return null;
                int speed = (int)star.moveSpeed;
                Assert.Equal(("star_gold with a longer id " + speed, speed / 2f, speed % 2 == 0), (star.starId, star.rotationSpeed, star.isLocked));
                return speed;
            default:
                if (SaveSystem.Load<LevelData>(key) is not { } level)
                    return null;
                int score = level.BestScore;
                Assert.Equal((key + new string('x', score % 97), score % 3 == 0, score % 5 == 0), (level.LevelId, level.IsLevelDone, level.IsLocked));
                return score;
        }
    }
}
