using System.Globalization;
using System.Text;
using System.Text.Json;
using Velloran.Engine;

namespace Velloran.Platform.Cloud;

/// <summary>
/// Usage analytics kept on the machine: while collection is on, each event is appended as one
/// JSON line to "analytics.jsonl" in the data folder; while it is off, events are dropped.
/// </summary>
public static class CloudAnalytics
{
    public const string FILE_NAME = "analytics.jsonl";

    /// <summary>Past this size the oldest events go, leaving the newest half.</summary>
    public const int MAX_FILE_BYTES = 256 * 1024;

    /// <summary>One run's analytics.</summary>
    internal sealed class State
    {
        public readonly object gate = new();
        public volatile bool collecting;
    }

    private static State Analytics => PlatformServices.Current.Analytics;

    public static bool IsCollectionEnabled => Analytics.collecting;

    public static string FilePath => Path.Combine(DataFolders.PersistentDataPath, FILE_NAME);

    public static void SetAnalyticsCollectionEnabled(bool enabled) => Analytics.collecting = enabled;

    /// <summary>Records an event with its parameters (strings, numbers, booleans).</summary>
    public static void LogEvent(string name, params (string Name, object? Value)[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var analytics = Analytics;
        if (!analytics.collecting)
            return;
        var line = EventLine(name, parameters);
        lock (analytics.gate)
        {
            try
            {
                Directory.CreateDirectory(DataFolders.PersistentDataPath);
                File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
                TrimOldest(FilePath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Analytics are never worth a failure the player would notice.
                Log.Warning("Analytics event not recorded: " + ex.Message);
            }
        }
    }

    /// <summary>Keeps the newest whole lines of the file within half the cap once it has passed the cap.</summary>
    internal static void TrimOldest(string path)
    {
        var info = new FileInfo(path);
        if (info.Length <= MAX_FILE_BYTES)
            return;
        var bytes = File.ReadAllBytes(path);
        int from = bytes.Length - MAX_FILE_BYTES / 2;
        int newline = Array.IndexOf(bytes, (byte)'\n', Math.Max(from - 1, 0));
        var kept = newline < 0 ? [] : bytes.AsSpan(newline + 1).ToArray();
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, kept);
        File.Move(temporary, path, overwrite: true);
    }

    internal static string EventLine(string name, (string Name, object? Value)[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTimeOffset.UtcNow);
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                switch (value)
                {
                    case null:
                        json.WriteNull(key);
                        break;
                    case bool b:
                        json.WriteBoolean(key, b);
                        break;
                    case int or long or float or double:
                        json.WriteNumber(key, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                        break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
