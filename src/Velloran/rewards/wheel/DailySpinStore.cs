using System.Globalization;
using System.Text.Json;
using Velloran.Engine;

namespace Velloran.Rewards;

/// <summary>
/// The lucky wheel's spins: one free spin per local calendar day, plus spins won by watching a
/// video. Kept in a small JSON file of our own in the data folder (not a save record); a file
/// that cannot be read or written costs at most a spin, never the game.
/// </summary>
public sealed class DailySpinStore
{
    public const string FILE_NAME = "lucky_wheel.json";
    private const string LAST_FREE_SPIN = "lastFreeSpinDay";
    private const string EXTRA_SPINS = "extraSpins";
    private const string DAY_FORMAT = "yyyy-MM-dd";

    private readonly string _path;
    private DateOnly? _lastFreeSpin;
    private int _extraSpins;
    private bool _toldSaveFailure;

    public DailySpinStore(string folder)
    {
        _path = Path.Combine(folder, FILE_NAME);
        Load();
    }

    public static DailySpinStore InDataFolder() => new(DataFolders.PersistentDataPath);

    public string FilePath => _path;

    /// <summary>Spins won by watching videos and not used yet.</summary>
    public int ExtraSpins => _extraSpins;

    public bool HasFreeSpin(DateOnly today) => _lastFreeSpin != today;

    public bool CanSpin(DateOnly today) => HasFreeSpin(today) || _extraSpins > 0;

    /// <summary>Takes today's free spin, or else a won one; false when there is none.</summary>
    public bool UseSpin(DateOnly today)
    {
        if (HasFreeSpin(today))
            _lastFreeSpin = today;
        else if (_extraSpins > 0)
            _extraSpins--;
        else
            return false;
        Save();
        return true;
    }

    public void GrantExtraSpin()
    {
        _extraSpins++;
        Save();
    }

    /// <summary>Time left until the next local midnight, when the next free spin comes.</summary>
    public static TimeSpan UntilNextFreeSpin(DateTime localNow) => localNow.Date.AddDays(1) - localNow;

    private void Load()
    {
        try
        {
            if (!File.Exists(_path))
                return;
            using var document = JsonDocument.Parse(File.ReadAllText(_path));
            var root = document.RootElement;
            if (root.TryGetProperty(LAST_FREE_SPIN, out var day) && day.ValueKind == JsonValueKind.String
                && DateOnly.TryParseExact(day.GetString(), DAY_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
                _lastFreeSpin = parsed;
            if (root.TryGetProperty(EXTRA_SPINS, out var extra) && extra.TryGetInt32(out int count))
                _extraSpins = Math.Max(0, count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The lucky wheel's spins could not be read ({e.Message}); today's free spin is open.");
        }
    }

    private void Save()
    {
        string temporary = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    if (_lastFreeSpin is { } day)
                        writer.WriteString(LAST_FREE_SPIN, day.ToString(DAY_FORMAT, CultureInfo.InvariantCulture));
                    writer.WriteNumber(EXTRA_SPINS, _extraSpins);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_toldSaveFailure)
                return;
            _toldSaveFailure = true;
            Log.Warning($"The lucky wheel's spins could not be saved ({e.Message}); they are kept for this run.");
        }
    }
}
