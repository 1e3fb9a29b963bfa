using SaveData;
using Velloran.Engine;
using Velloran.Persistence;

namespace Velloran.SaveLoop;

/// <summary>
/// Saves records in a loop until it is killed. Before each save it prints "saving KEY VALUE" and
/// after it "saved KEY VALUE", so whoever kills it knows which values a record may hold. Given
/// "background", it saves as the game does, queuing each round of records for the run's writer,
/// and prints "saved" for the round once the writer has put it on disk.
/// </summary>
public static class Program
{
    public static readonly string[] keys = ["PlayerCurrency", "star_gold", "level_01"];

    public static int Main(string[] args)
    {
        if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != BACKGROUND))
        {
            Console.Error.WriteLine($"usage: Velloran.SaveLoop DATA_FOLDER [{BACKGROUND}]");
            return 2;
        }
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
        DataFolders.SetPersistentDataPath(args[0]);
        var output = Console.Out;
        if (args.Length == 2)
            return InBackground(args[0], output);
        for (int value = Environment.TickCount & 0xFFFF; ; value++)
        {
            foreach (var key in keys)
            {
                output.WriteLine($"saving {key} {value}");
                Save(key, value);
                output.WriteLine($"saved {key} {value}");
            }
        }
    }

    public const string BACKGROUND = "background";

    private static int InBackground(string dataFolder, TextWriter output)
    {
        var runtime = new Runtime(new RuntimeOptions { DataFolder = dataFolder });
        runtime.MakeCurrent();
        SaveGuard.WriteInBackground();
        for (int value = Environment.TickCount & 0xFFFF; ; value++)
        {
            foreach (var key in keys)
            {
                output.WriteLine($"saving {key} {value}");
                Queue(key, value);
            }
            SaveGuard.Flush(runtime);
            foreach (var key in keys)
                output.WriteLine($"saved {key} {value}");
        }
    }

    /// <summary>The record the loop stores under a key, holding the value.</summary>
    public static void Save(string key, int value)
    {
        switch (key)
        {
            case "PlayerCurrency":
                SaveSystem.Save(new CurrencyData(value), key);
                break;
            case "star_gold":
                SaveSystem.Save(Star(value), key);
                break;
            default:
                SaveSystem.Save(Level(key, value), key);
                break;
        }
    }

    private static void Queue(string key, int value)
    {
        bool queued = key switch
        {
            "PlayerCurrency" => SaveGuard.Save(new CurrencyData(value), key),
            "star_gold" => SaveGuard.Save(Star(value), key),
            _ => SaveGuard.Save(Level(key, value), key),
        };
        if (!queued)
            throw new InvalidOperationException("the writer refused " + key);
    }

    private static PlayerStarData Star(int value) => new(value, value / 2f, "star_gold with a longer id " + value, value % 2 == 0);

    private static LevelData Level(string key, int value) => new(key + new string('x', value % 97), value, value % 3 == 0, value % 5 == 0);
}
