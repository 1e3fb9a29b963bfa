using SaveData;
using Velloran.Engine;

namespace Velloran.SaveLoop;

/// <summary>
/// Saves records in a loop until it is killed. Before each save it prints "saving KEY VALUE" and
/// after it "saved KEY VALUE", so whoever kills it knows which values a record may hold.
/// </summary>
public static class Program
{
    public static readonly string[] keys = ["PlayerCurrency", "star_gold", "level_01"];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Velloran.SaveLoop DATA_FOLDER");
            return 2;
        }
        Log.WriteToConsole = false;
        Log.WriteToFile = false;
        DataFolders.SetPersistentDataPath(args[0]);
        var output = Console.Out;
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

    /// <summary>The record the loop stores under a key, holding the value.</summary>
    public static void Save(string key, int value)
    {
        switch (key)
        {
            case "PlayerCurrency":
                SaveSystem.Save(new CurrencyData(value), key);
                break;
            case "star_gold":
                SaveSystem.Save(new PlayerStarData(value, value / 2f, "star_gold with a longer id " + value, value % 2 == 0), key);
                break;
            default:
                SaveSystem.Save(new LevelData(key + new string('x', value % 97), value, value % 3 == 0, value % 5 == 0), key);
                break;
        }
    }
}
