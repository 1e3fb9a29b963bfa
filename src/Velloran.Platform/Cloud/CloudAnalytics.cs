using System.Buffers;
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
        // One event's line, written again for every event so recording one leaves no garbage.
        public readonly ArrayBufferWriter<byte> line = new(512);
        public Utf8JsonWriter? json;
        public string? folder;
        public string? path;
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
        lock (analytics.gate)
        {
            var json = Begin(analytics, name);
            foreach (var (key, value) in parameters)
                WriteParameter(json, key, value);
            Append(analytics);
        }
    }

    /// <summary>The same for parameters given as <see cref="EventParameter"/>s, which box nothing.</summary>
    public static void LogEvent(string name, ReadOnlySpan<EventParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var analytics = Analytics;
        if (!analytics.collecting)
            return;
        lock (analytics.gate)
        {
            var json = Begin(analytics, name);
            foreach (var parameter in parameters)
                parameter.WriteTo(json);
            Append(analytics);
        }
    }

    private static Utf8JsonWriter Begin(State analytics, string name)
    {
        analytics.line.ResetWrittenCount();
        var json = analytics.json ??= new Utf8JsonWriter(analytics.line);
        json.Reset(analytics.line);
        json.WriteStartObject();
        json.WriteString("time", DateTimeOffset.UtcNow);
        json.WriteString("event", name);
        json.WriteStartObject("parameters");
        return json;
    }

    private static void Append(State analytics)
    {
        var json = analytics.json!;
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        analytics.line.GetSpan(1)[0] = (byte)'\n';
        analytics.line.Advance(1);
        var folder = DataFolders.PersistentDataPath;
        if (!ReferenceEquals(folder, analytics.folder))
            (analytics.folder, analytics.path) = (folder, Path.Combine(folder, FILE_NAME));
        try
        {
            long length;
            try
            {
                length = AppendLine(analytics.path!, analytics.line.WrittenSpan);
            }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(folder);
                length = AppendLine(analytics.path!, analytics.line.WrittenSpan);
            }
            if (length > MAX_FILE_BYTES)
                TrimOldest(analytics.path!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics are never worth a failure the player would notice.
            Log.Warning("Analytics event not recorded: " + ex.Message);
        }
    }

    /// <summary>Appends straight to the file, with no buffer of its own; returns its new length.</summary>
    private static long AppendLine(string path, ReadOnlySpan<byte> line)
    {
        using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        file.Write(line);
        return file.Length;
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
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTimeOffset.UtcNow);
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
                WriteParameter(json, key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteParameter(Utf8JsonWriter json, string key, object? value)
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
}

/// <summary>One parameter of an analytics event: a string, a number or a boolean, unboxed.</summary>
public readonly struct EventParameter
{
    private readonly string _name;
    private readonly string? _text;
    private readonly double _number;
    private readonly byte _kind;

    public EventParameter(string name, string? text) => (_name, _text, _kind) = (name, text, 0);

    public EventParameter(string name, double number) => (_name, _number, _kind) = (name, number, 1);

    public EventParameter(string name, bool flag) => (_name, _number, _kind) = (name, flag ? 1 : 0, 2);

    internal void WriteTo(Utf8JsonWriter json)
    {
        switch (_kind)
        {
            case 1:
                json.WriteNumber(_name, _number);
                break;
            case 2:
                json.WriteBoolean(_name, _number != 0);
                break;
            default:
                if (_text is null)
                    json.WriteNull(_name);
                else
                    json.WriteString(_name, _text);
                break;
        }
    }
}
