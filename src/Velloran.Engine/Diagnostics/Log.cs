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
/// "velloran.log" in the data folder. Tests attach a capture to read the lines; a capture sees only
/// the lines of its own flow of execution (its thread and the tasks and threads it starts), so a
/// test running beside it, or a worker left over from an earlier test, never lands in its lines.
/// </summary>
public static class Log
{
    public const string FILE_NAME = "velloran.log";

    /// <summary>The one older log kept when the log is started afresh.</summary>
    public const string OLD_FILE_NAME = "velloran.log.1";

    /// <summary>The log starts afresh past this size, so it never fills the disk.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;

    private static readonly object _gate = new();
    private static readonly AsyncLocal<CaptureScope?> _captures = new();
    private static RotatingLogFile? _file;
    private static string? _fileFolder;
    private static string? _filePath;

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
        // Prefix and text go out apart: a line logged in play leaves no garbage behind.
        var prefix = Prefix(level);
        lock (_gate)
        {
            if (WriteToConsole)
            {
                Console.Out.Write(prefix);
                Console.Out.WriteLine(text);
            }
            if (WriteToFile)
                WriteFileLine(prefix, text);
        }
        for (var scope = _captures.Value; scope is not null; scope = scope.Outer)
            scope.Capture.Add(level, text);
    }

    /// <summary>Starts collecting the lines written from now on; dispose to stop.</summary>
    public static LogCapture Capture() => new();

    internal static void Attach(LogCapture capture) => _captures.Value = new CaptureScope(capture, _captures.Value);

    internal static void Detach(LogCapture capture)
    {
        // Captures close in the reverse order they opened; one closed out of order just drops out.
        CaptureScope? kept = null;
        var open = new List<LogCapture>();
        for (var scope = _captures.Value; scope is not null; scope = scope.Outer)
        {
            if (!ReferenceEquals(scope.Capture, capture))
                open.Add(scope.Capture);
        }
        for (int i = open.Count - 1; i >= 0; i--)
            kept = new CaptureScope(open[i], kept);
        _captures.Value = kept;
    }

    private sealed record CaptureScope(LogCapture Capture, CaptureScope? Outer);

    /// <summary>Closes the log file; the next line opens it again in the current data folder.</summary>
    public static void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void WriteFileLine(string prefix, string text)
    {
        try
        {
            var folder = DataFolders.PersistentDataPath;
            if (!ReferenceEquals(folder, _fileFolder))
                (_fileFolder, _filePath) = (folder, Path.Combine(folder, FILE_NAME));
            var path = _filePath!;
            if (_file is null || _file.Path != path)
            {
                _file?.Dispose();
                _file = null;
                Directory.CreateDirectory(DataFolders.PersistentDataPath);
                _file = new RotatingLogFile(path, OLD_FILE_NAME, MAX_FILE_BYTES);
            }
            _file.WriteLine(prefix, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The log must never take the game down; standard output still has the line.
            var failed = _file;
            _file = null;
            try
            {
                failed?.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing is buffered, so nothing is lost by giving up on the file.
            }
        }
    }
}

/// <summary>
/// An append-only text file that starts afresh past a size, keeping the one before it. Lines go
/// to the disk unbuffered, so a full disk fails the line being written and never a later close.
/// </summary>
internal sealed class RotatingLogFile : IDisposable
{
    private static readonly UTF8Encoding _utf8 = new(false);
    private static readonly byte[] _newLine = _utf8.GetBytes(Environment.NewLine);

    private readonly string _oldPath;
    private readonly long _maxBytes;
    private FileStream _stream;
    // One line's bytes, kept between lines.
    private byte[] _line = new byte[256];

    public RotatingLogFile(string path, string oldFileName, long maxBytes)
    {
        Path = path;
        _oldPath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path)!, oldFileName);
        _maxBytes = maxBytes;
        _stream = Open(path);
    }

    public string Path { get; }

    public void WriteLine(string line) => WriteLine("", line);

    public void WriteLine(string prefix, string text)
    {
        if (_stream.Length >= _maxBytes)
        {
            _stream.Dispose();
            File.Move(Path, _oldPath, overwrite: true);
            _stream = Open(Path);
        }
        int most = _utf8.GetMaxByteCount(prefix.Length + text.Length) + _newLine.Length;
        if (_line.Length < most)
            _line = new byte[Math.Max(most, _line.Length * 2)];
        int length = _utf8.GetBytes(prefix, _line);
        length += _utf8.GetBytes(text, _line.AsSpan(length));
        _newLine.CopyTo(_line.AsSpan(length));
        _stream.Write(_line, 0, length + _newLine.Length);
    }

    public void Dispose() => _stream.Dispose();

    private static FileStream Open(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
}

/// <summary>The lines logged while it is open, as "[level] text".</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _entries = new();
    private bool _closed;

    internal LogCapture() => Log.Attach(this);

    internal void Add(LogLevel level, string text)
    {
        lock (_entries)
        {
            if (!_closed)
                _entries.Add((level, text));
        }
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

    public void Dispose()
    {
        lock (_entries)
            _closed = true;
        Log.Detach(this);
    }
}
