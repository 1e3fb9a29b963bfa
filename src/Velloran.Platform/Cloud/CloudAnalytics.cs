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
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Analytics are never worth a failure the player would notice.
                Log.Warning("Analytics event not recorded: " + ex.Message);
            }
        }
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
