using System.Text;

namespace Velloran.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's log: "[info] ", "[warning] " or "[error] " and the text, to standard output and to
/// "velloran.log" in the data folder. Tests attach a capture to read the lines.
/// </summary>
public static class Log
{
    public const string FILE_NAME = "velloran.log";

    /// <summary>The one older log kept when the log is started afresh.</summary>
    public const string OLD_FILE_NAME = "velloran.log.1";

    /// <summary>The log starts afresh past this size, so it never fills the disk.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    private static readonly object _gate = new();
    private static readonly List<Action<LogLevel, string>> _listeners = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileLength;

    /// <summary>Writes lines to standard output as well; hosts turn it off for quiet tests.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Writes lines to the log file in the data folder.</summary>
    public static bool WriteToFile { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        _ => "[error] ",
    };

    public static void Write(LogLevel level, string text)
    {
        var line = Prefix(level) + text;
        lock (_gate)
        {
            if (WriteToConsole)
                Console.Out.WriteLine(line);
            if (WriteToFile)
                WriteFileLine(line);
            foreach (var listener in _listeners)
                listener(level, text);
        }
    }

    /// <summary>Starts collecting the lines written from now on; dispose to stop.</summary>
    public static LogCapture Capture() => new();

    internal static void AddListener(Action<LogLevel, string> listener)
    {
        lock (_gate)
            _listeners.Add(listener);
    }

    internal static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (_gate)
            _listeners.Remove(listener);
    }

    /// <summary>Closes the log file; the next line opens it again in the current data folder.</summary>
    public static void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    private static void OpenFile(string path)
    {
        _file = null;
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileLength = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _filePath = path;
    }

    private static void WriteFileLine(string line)
    {
        try
        {
            var path = Path.Combine(DataFolders.PersistentDataPath, FILE_NAME);
            if (_file is null || _filePath != path)
            {
                _file?.Dispose();
                Directory.CreateDirectory(DataFolders.PersistentDataPath);
                OpenFile(path);
            }
            if (_fileLength >= MAX_FILE_BYTES)
            {
                _file!.Dispose();
                File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OLD_FILE_NAME), overwrite: true);
                OpenFile(path);
            }
            _file!.WriteLine(line);
            _fileLength += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The log must never take the game down; standard output still has the line.
            _file = null;
            _filePath = null;
        }
    }
}

/// <summary>The lines logged while it is open, as "[level] text".</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _entries = new();
    private readonly Action<LogLevel, string> _listener;

    internal LogCapture()
    {
        _listener = (level, text) =>
        {
            lock (_entries)
                _entries.Add((level, text));
        };
        Log.AddListener(_listener);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_entries)
                return _entries.Select(e => Log.Prefix(e.Level) + e.Text).ToList();
        }
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Entries
    {
        get
        {
            lock (_entries)
                return _entries.ToList();
        }
    }

    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }

    public void Dispose() => Log.RemoveListener(_listener);
}
