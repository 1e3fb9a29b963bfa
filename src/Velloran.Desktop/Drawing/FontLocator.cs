/*
 * Picks a regular and a bold font file, each by the same two steps: ask fontconfig, then walk a
 * fixed list of paths for the running platform. A file is accepted only if it exists and the load
 * check reports no problem, and each candidate turned down on the way leaves a note with the
 * reason where one is known. Without a regular face the search fails; without a bold one the
 * regular file serves for both. The notes belong to the last search, so the failure message is
 * meant to be built right after a search that returned null.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Velloran.Desktop.Drawing;

/// <summary>The font files found on the system; Bold is the regular file when no bold face exists.</summary>
public sealed record FontFiles(string Regular, string Bold);

/// <summary>
/// Finds a system sans-serif TrueType font: fontconfig first (fc-match), then the usual paths of
/// Linux, Windows and macOS. Fonts are never shipped with the game.
/// </summary>
public sealed class FontLocator
{
    /// <summary>
    /// Has no full stop at the end because FailureMessage adds one.
    /// </summary>
    public const string INSTALL_HINT = "Install one, for example on Debian or Ubuntu: sudo apt-get install fonts-dejavu-core";

    private const string REGULAR_PATTERN = "sans";
    private const string BOLD_PATTERN = "sans:bold";

    /// <summary>
    /// With the leading dot, as Path.GetExtension returns them.
    /// </summary>
    private static readonly string[] _readableExtensions = { ".ttf", ".otf", ".ttc" };
    /// <summary>
    /// Tried from left to right, so the order is the order of preference.
    /// </summary>
    private static readonly string[] _windowsRegular = { "arial.ttf", "segoeui.ttf", "tahoma.ttf", "verdana.ttf" };
    private static readonly string[] _windowsBold = { "arialbd.ttf", "segoeuib.ttf", "tahomabd.ttf", "verdanab.ttf" };

    /// <summary>
    /// Null means fontconfig could not be asked; any other string, even an empty one, counts as an
    /// answer to be checked. Find calls this and the two delegates below from a pool thread and its
    /// own thread at the same time, so replacements must allow that.
    /// </summary>
    private readonly Func<string, string?> _fontconfigMatch;
    private readonly Func<string, bool> _fileExists;
    private readonly Func<string, string?> _fontProblem;
    private readonly List<string> _tried = new();

    public FontLocator()
        : this(RunFcMatch, File.Exists, FontFileCheck.Problem)
    {
    }

    /// <param name="fontconfigMatch">Runs fc-match for a pattern; null when fontconfig is missing.</param>
    /// <param name="fontProblem">Why a font file does not load, or null when it does; every file loads when omitted.</param>
    public FontLocator(Func<string, string?> fontconfigMatch, Func<string, bool> fileExists, Func<string, string?>? fontProblem = null)
    {
        _fontconfigMatch = fontconfigMatch;
        _fileExists = fileExists;
        _fontProblem = fontProblem ?? (_ => null);
    }

    /// <summary>Everything looked at by the last <see cref="Find"/>, for the error message.</summary>
    public IReadOnlyList<string> Tried => _tried;

    public FontFiles? Find()
    {
        _tried.Clear();
        // fontconfig answers in a process of its own and each answer is loaded to check it: both faces at once.
        var boldMatch = Task.Run(() => FromFontconfig(BOLD_PATTERN));
        var (regular, regularTried) = FromFontconfig(REGULAR_PATTERN);
        // FromFontconfig hands its notes back instead of adding them itself, so only the thread
        // running Find touches the list while the bold lookup is in progress.
        _tried.AddRange(regularTried);
        // The fixed paths are walked only when fontconfig gave nothing usable.
        regular ??= FirstExisting(RegularCandidates());
        if (regular is null)
            return null;
        // Waits for the bold lookup; GetResult rethrows its exception as it was, not wrapped in an
        // AggregateException.
        var (bold, boldTried) = boldMatch.GetAwaiter().GetResult();
        _tried.AddRange(boldTried);
        // Searched independently of the regular face, so the two files may come from different
        // families.
        bold ??= FirstExisting(BoldCandidates());
        return new FontFiles(regular, bold ?? regular);
    }

    /// <summary>What to tell the player when <see cref="Find"/> found nothing.</summary>
    public string FailureMessage()
    {
        var text = new StringBuilder("No usable font was found. Tried:");
        foreach (var t in _tried)
            text.Append("\n  ").Append(t);
        text.Append('\n').Append(INSTALL_HINT).Append('.');
        return text.ToString();
    }

    /// <summary>fontconfig's file for <paramref name="pattern"/> if it loads; else what was tried, for the message.</summary>
    private (string? File, string[] Tried) FromFontconfig(string pattern)
    {
        var file = _fontconfigMatch(pattern);
        if (file is null)
            return (null, [$"fc-match '{pattern}' (fontconfig not available)"]);
        file = file.Trim();
        // The cheap tests come first, since the problem check may read and load the whole file. An
        // empty answer stops here and is reported as gave ''.
        if (file.Length > 0 && IsReadableFont(file) && _fileExists(file))
        {
            if (_fontProblem(file) is not { } problem)
                return (file, []);
            return (null, [$"fc-match '{pattern}' gave '{file}' ({problem})"]);
        }
        return (null, [$"fc-match '{pattern}' gave '{file}' (not a usable font file)"]);
    }

    private string? FirstExisting(IEnumerable<string> candidates)
    {
        foreach (var path in candidates)
        {
            if (!_fileExists(path))
            {
                // A missing file is noted by its path alone; one that exists but does not load
                // also gets its reason, below.
                _tried.Add(path);
                continue;
            }
            // A broken file falls through to the next candidate.
            if (_fontProblem(path) is not { } problem)
                return path;
            _tried.Add($"{path} ({problem})");
        }
        return null;
    }

    /// <summary>
    /// Judges by the extension alone, ignoring case: "A.TTC" passes and "a.pfb" does not. The
    /// contents are left to _fontProblem.
    /// </summary>
    private static bool IsReadableFont(string path)
    {
        var ext = Path.GetExtension(path);
        foreach (var e in _readableExtensions)
            if (string.Equals(ext, e, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    private static IEnumerable<string> RegularCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return _windowsRegular.Select(f => Path.Combine(fonts, f));
        }
        if (OperatingSystem.IsMacOS())
        {
            return new[]
            {
                "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
                "/System/Library/Fonts/Helvetica.ttc", "/System/Library/Fonts/HelveticaNeue.ttc",
            };
        }
        return new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        };
    }

    private static IEnumerable<string> BoldCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return _windowsBold.Select(f => Path.Combine(fonts, f));
        }
        if (OperatingSystem.IsMacOS())
            return new[] { "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf" };
        return new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        };
    }

    /// <summary>
    /// Returns the path fc-match prints, "" when it ran but failed, and null when it could not be
    /// run.
    /// </summary>
    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            // Makes fc-match print just the file's path, without the family and style names it
            // shows by default.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
                return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            // The empty string keeps a failed run apart from a missing fontconfig, so
            // FromFontconfig words its note differently.
            return process.ExitCode == 0 ? output : "";
        }
        catch (Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, as when fc-match is
            // not installed; Find then goes on to the fixed paths.
            return null;
        }
    }
}
