namespace Velloran.Engine;

/// <summary>
/// Where the game keeps what it writes (the persistent data folder) and where the read-only
/// designer data ships (the assets folder next to the executable).
/// </summary>
public static class DataFolders
{
    public const string ENVIRONMENT_VARIABLE = "VELLORAN_DATA_DIR";
    public const string APP_FOLDER = "Velloran";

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
        var fromEnvironment = Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), APP_FOLDER);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", APP_FOLDER);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, APP_FOLDER);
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
