using System.Runtime.ExceptionServices;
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
/// A run may write its records on a worker (<see cref="WriteInBackground"/>): each is encoded at
/// once and written in turn, in the order saved, and a read of a key waits for its write.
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
        // Set by writes on the writer's worker as well; read and set under the lock.
        public SaveFaultKind? firstFault;
        public bool told;
        public SaveWriter? writer;
    }

    private static RunState Run => Runtime.Current.Service<RunState>();

    /// <summary>The first fault of the run, or null while the disk has said yes to everything.</summary>
    public static SaveFaultKind? FirstFault
    {
        get
        {
            var run = Run;
            lock (run)
                return run.firstFault;
        }
    }

    /// <summary>From now on this run's records are written on a worker, in the order they are saved.</summary>
    public static void WriteInBackground()
    {
        var run = Run;
        run.writer ??= new SaveWriter();
    }

    /// <summary>Waits until every record the run has saved so far is written (or its failure reported).</summary>
    public static void Flush(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Service<RunState>().writer?.Flush();
    }

    /// <summary>True when the disk refused to read the key's record this run; it is then never written.</summary>
    public static bool IsUnreadable(string key) => Run.unreadable.Contains(key);

    /// <summary>
    /// Saves the record; false when the disk refused (logged, and the player will be told) or
    /// the key is not written this run. A record written in the background returns true once
    /// queued; a refusal there is logged and told the same way.
    /// </summary>
    public static bool Save<T>(T record, string key) where T : class
    {
        if (IsUnreadable(key))
            return false;
        var run = Run;
        var encoded = SaveSystem.Encode(record, key);
        if (run.writer is not { } writer)
            return Write(run, encoded);
        var runtime = Runtime.Current;
        writer.Add(key, () => WriteQueued(run, runtime, encoded));
        return true;
    }

    private static bool Write(RunState run, EncodedRecord record)
    {
        try
        {
            SaveSystem.Write(record);
            return true;
        }
        catch (Exception ex) when (IsFileSystemFault(ex))
        {
            Report(run, "Cannot save ", record.Path, ex);
            return false;
        }
    }

    private static void WriteQueued(RunState run, Runtime runtime, EncodedRecord record)
    {
        try
        {
            Write(run, record);
        }
        catch (Exception ex)
        {
            // Not the disk's doing: a fault of ours, raised on the frame loop as a save made there would be.
            var failure = ExceptionDispatchInfo.Capture(ex);
            runtime.Post(failure.Throw);
        }
    }

    /// <summary>The stored record; null when there is none, it is unusable, or the disk refused to read it.</summary>
    public static T? Load<T>(string key, Func<T, string?>? check = null) where T : class
    {
        var run = Run;
        if (run.writer is { } writer && writer.HasQueued(key))
            writer.Flush();
        try
        {
            return SaveSystem.Load(key, check);
        }
        catch (Exception ex) when (IsFileSystemFault(ex))
        {
            run.unreadable.Add(key);
            Report(run, "Cannot load ", SaveSystem.FilePath(key), ex);
            Log.Error("The record of " + key + " is kept as it is on disk and not written this run.");
            return null;
        }
    }

    /// <summary>The fault to tell the player about, once per run; null when there is none or it was told.</summary>
    public static SaveFaultKind? TakeNotice()
    {
        var run = Run;
        lock (run)
        {
            if (run.told || run.firstFault is null)
                return null;
            run.told = true;
            return run.firstFault;
        }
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

    private static void Report(RunState run, string what, string path, Exception ex)
    {
        var kind = Classify(ex);
        lock (run)
            run.firstFault ??= kind;
        Log.Error(what + path + ": " + ex.Message);
    }
}
