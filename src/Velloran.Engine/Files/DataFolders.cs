namespace Velloran.Engine;

/// <summary>
/// Where the game keeps what it writes (the persistent data folder) and where the read-only
/// designer data ships (the assets folder next to the executable).
/// </summary>
public static class DataFolders
{
    public const string ENVIRONMENT_VARIABLE = "VELLORAN_DATA_DIR";
    public const string APP_FOLDER = "Velloran";

    /// <summary>The longest file or folder name most file systems hold, in bytes.</summary>
    public const int MAX_NAME_BYTES = 255;

    private static string? _persistentOverride;
    private static string? _assetsOverride;

    /// <summary>
    /// The persistent data folder: the current run's; before any run, the one set here or else
    /// <see cref="DefaultPersistentDataPath"/>.
    /// </summary>
    public static string PersistentDataPath =>
        Runtime.HasCurrent ? Runtime.Current.DataFolder : _persistentOverride ?? DefaultPersistentDataPath();

    /// <summary>The read-only assets folder.</summary>
    public static string AssetsPath => _assetsOverride ?? FindAssets();

    /// <summary>The folder for runs made without one of their own.</summary>
    public static void SetPersistentDataPath(string? path)
    {
        _persistentOverride = path is null ? null : Path.GetFullPath(path);
        Log.CloseFile();
    }

    public static void SetAssetsPath(string? path) => _assetsOverride = path is null ? null : Path.GetFullPath(path);

    public static string DefaultPersistentDataPath()
    {
        var choice = Choose(null);
        // A refused folder stops the desktop game before it runs; what is left here is never relative.
        return choice.Problem is null ? choice.Path : Path.Combine(Path.GetTempPath(), APP_FOLDER);
    }

    /// <summary>
    /// The data folder from the first source that names one: <paramref name="commandLine"/>
    /// (--data-dir), <see cref="ENVIRONMENT_VARIABLE"/>, then the system's usual place (XDG_DATA_HOME
    /// or HOME on Linux). A folder the game cannot use comes back with the reason, naming its source.
    /// </summary>
    public static DataFolderChoice Choose(string? commandLine) => Choose(commandLine, Environment.GetEnvironmentVariable, RealHome);

    /// <summary>As <see cref="Choose(string?)"/> with the environment and the account's home folder given.</summary>
    public static DataFolderChoice Choose(string? commandLine, Func<string, string?> environment, Func<string?> accountHome)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
            return Checked("--data-dir", commandLine, Path.GetFullPath(commandLine));
        var fromEnvironment = environment(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Checked(ENVIRONMENT_VARIABLE, fromEnvironment, Path.GetFullPath(fromEnvironment));
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return Checked("APPDATA", appData, string.IsNullOrEmpty(appData) ? "" : Path.Combine(appData, APP_FOLDER));
        }
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by its own rules and is ignored.
        if (!OperatingSystem.IsMacOS() && !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Checked("XDG_DATA_HOME", xdg, Path.Combine(xdg, APP_FOLDER));
        // A home folder that does not exist yet is made, never replaced by the working folder.
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = accountHome() ?? "";
        var folder = OperatingSystem.IsMacOS()
            ? Path.Combine(home, "Library", "Application Support", APP_FOLDER)
            : Path.Combine(home, ".local", "share", APP_FOLDER);
        return Checked("HOME", home, string.IsNullOrEmpty(home) ? "" : folder);
    }

    // Not verified: .NET would answer "" for a home folder that is missing.
    private static string? RealHome() =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>Why the game cannot keep its files in <paramref name="folder"/>, or null when it can.</summary>
    public static string? Problem(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Path.IsPathFullyQualified(folder))
            return "is not an absolute folder";
        foreach (var part in folder.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (System.Text.Encoding.UTF8.GetByteCount(part) > MAX_NAME_BYTES)
                return $"has a folder name longer than {MAX_NAME_BYTES} bytes";
        }
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
                return at == folder ? "is a file, not a folder" : $"is inside '{at}', which is a file, not a folder";
        }
        return null;
    }

    private static DataFolderChoice Checked(string source, string value, string folder)
    {
        var problem = Problem(folder);
        return new DataFolderChoice(folder, problem is null ? null : $"{source} '{value}' {problem}");
    }

    /// <summary>assets/ beside the executable; during development, the repository's assets/ above it.</summary>
    private static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "data")))
                return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}

/// <summary>A data folder and, when the game cannot use it, why (naming where it came from).</summary>
public readonly record struct DataFolderChoice(string Path, string? Problem);
