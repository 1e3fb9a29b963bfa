using System.Formats.Nrbf;
using System.Runtime.Serialization;
using Velloran.Data;
using Velloran.Engine;
using Velloran.Persistence;

namespace SaveData;

/// <summary>
/// The keyed record store: one [MS-NRBF] file per key in "storedData" of the persistent data
/// folder. Reading never creates objects from the file: the decoder yields members by name and
/// the record is rebuilt from them.
/// </summary>
public static class SaveSystem
{
    public const string FOLDER_NAME = "storedData";
    public const string TEMP_SUFFIX = ".tmp";

    public static readonly string fileExtension = ".bin";

    /// <summary>The store folder of the current run, with a trailing separator; read on each use.</summary>
#pragma warning disable IDE1006 // Named like the store's other path field.
    public static string storedDataPath => ComputeStoredDataPath();
#pragma warning restore IDE1006

    public static string ComputeStoredDataPath() =>
        Path.Combine(DataFolders.PersistentDataPath, FOLDER_NAME) + Path.DirectorySeparatorChar;

    public static string FilePath(string key)
    {
        SaveKey.Check(key);
        return storedDataPath + key + fileExtension;
    }

    /// <summary>
    /// Stores the record under the key. The new content goes to a temporary file that replaces
    /// the old one only once it is complete on disk, so a failed save leaves the previous record.
    /// </summary>
    public static void Save<T>(T objectToSave, string key) where T : class
    {
        var path = FilePath(key);
        var format = SaveRecordFormats.For<T>();
        ArgumentNullException.ThrowIfNull(objectToSave);

        Directory.CreateDirectory(storedDataPath);
        var temporary = path + TEMP_SUFFIX;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                NrbfRecordWriter.Write(stream, format, objectToSave);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
        Log.Info("Data saved: " + key);
    }

    /// <summary>The record stored under the key, or null when there is none or it cannot be decoded as a T.</summary>
    public static T? Load<T>(string key) where T : class
    {
        var path = FilePath(key);
        var format = SaveRecordFormats.For<T>();
        T? result = null;
        if (File.Exists(path))
        {
            Exception? failure = null;
            // Opening errors are not the file's fault and reach the caller.
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                try
                {
                    result = Decode(stream, format);
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            }
            if (failure is not null)
            {
                Log.Error("Deserialize error: " + Describe(failure));
                Log.Error("File will delete: " + key);
                File.Delete(path);
            }
        }
        if (result is null)
            Log.Warning("Settings data didn't find in " + path);
        return result;
    }

    public static bool IsExists(string key) => File.Exists(FilePath(key));

    public static void DeleteAllSaveFiles()
    {
        Directory.Delete(storedDataPath, recursive: true);
        Directory.CreateDirectory(storedDataPath);
        Log.Info("All saved data deleted.");
    }

    private static T Decode<T>(Stream stream, SaveRecordFormat<T> format) where T : class
    {
        var decoded = NrbfDecoder.DecodeClassRecord(stream, options: null, leaveOpen: true);
        var typeName = decoded.TypeName.FullName;
        if (!string.Equals(typeName, format.TypeName, StringComparison.Ordinal))
            throw new SerializationException($"The file holds a {typeName}, not a {format.TypeName}.");
        return format.Read(decoded);
    }

    internal static string Describe(Exception failure) => failure.GetType().Name + ": " + failure.Message;

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The save's own error is the one that matters; a leftover temporary file is never read.
        }
    }
}
