using SaveData;
using Velloran.Engine;

namespace Velloran.Persistence;

/// <summary>Why the disk refused a save, as the player is told it.</summary>
public enum SaveFaultKind
{
    Other,
    DiskFull,
    NoPermission,
    ReadOnly,
}

/// <summary>
/// The one place where the owners of stored state meet the disk. <see cref="SaveSystem"/> lets
/// file-system errors through; here they are logged with the file and the reason, the player is
/// told once, and the game goes on with what it holds in memory. A record that could not be read
/// is never written over for the rest of the run, so defaults never replace a saved record.
/// </summary>
public static class SaveGuard
{
    // errno values on Linux and macOS; Windows' own codes for the same faults.
    private const int ENOSPC = 28;
    private const int EROFS = 30;
    private const int EDQUOT_LINUX = 122;
    private const int EDQUOT_MAC = 69;
    private const int EACCES = 13;
    private const int EPERM = 1;
    private const int WIN_DISK_FULL = unchecked((int)0x80070070);
    private const int WIN_HANDLE_DISK_FULL = unchecked((int)0x80070027);
    private const int WIN_WRITE_PROTECT = unchecked((int)0x80070013);

    /// <summary>One run's faults: kept with the run, so a new run starts with a healthy disk.</summary>
    internal sealed class RunState
    {
        public readonly HashSet<string> unreadable = new(StringComparer.Ordinal);
        public SaveFaultKind? firstFault;
        public bool told;
    }

    private static RunState Run => Runtime.Current.Service<RunState>();

    /// <summary>The first fault of the run, or null while the disk has said yes to everything.</summary>
    public static SaveFaultKind? FirstFault => Run.firstFault;

    /// <summary>True when the disk refused to read the key's record this run; it is then never written.</summary>
    public static bool IsUnreadable(string key) => Run.unreadable.Contains(key);

    /// <summary>Saves the record; false when the disk refused (logged, and the player will be told).</summary>
    public static bool Save<T>(T record, string key) where T : class
    {
        if (IsUnreadable(key))
            return false;
        try
        {
            SaveSystem.Save(record, key);
            return true;
        }
        catch (Exception ex) when (IsFileSystemFault(ex))
        {
            Report("Cannot save ", key, ex);
            return false;
        }
    }

    /// <summary>The stored record; null when there is none, it is unusable, or the disk refused to read it.</summary>
    public static T? Load<T>(string key, Func<T, string?>? check = null) where T : class
    {
        try
        {
            return SaveSystem.Load(key, check);
        }
        catch (Exception ex) when (IsFileSystemFault(ex))
        {
            Run.unreadable.Add(key);
            Report("Cannot load ", key, ex);
            Log.Error("The record of " + key + " is kept as it is on disk and not written this run.");
            return null;
        }
    }

    /// <summary>The fault to tell the player about, once per run; null when there is none or it was told.</summary>
    public static SaveFaultKind? TakeNotice()
    {
        var run = Run;
        if (run.told || run.firstFault is null)
            return null;
        run.told = true;
        return run.firstFault;
    }

    public static bool IsFileSystemFault(Exception ex) => ex is IOException or UnauthorizedAccessException;

    public static SaveFaultKind Classify(Exception ex)
    {
        int code = ex.HResult;
        if (code is EROFS or WIN_WRITE_PROTECT)
            return SaveFaultKind.ReadOnly;
        if (ex is UnauthorizedAccessException || code is EACCES or EPERM)
            return SaveFaultKind.NoPermission;
        if (code is ENOSPC or EDQUOT_LINUX or WIN_DISK_FULL or WIN_HANDLE_DISK_FULL || OperatingSystem.IsMacOS() && code == EDQUOT_MAC)
            return SaveFaultKind.DiskFull;
        return SaveFaultKind.Other;
    }

    private static void Report(string what, string key, Exception ex)
    {
        var kind = Classify(ex);
        Run.firstFault ??= kind;
        Log.Error(what + SaveSystem.FilePath(key) + ": " + ex.Message);
    }
}
