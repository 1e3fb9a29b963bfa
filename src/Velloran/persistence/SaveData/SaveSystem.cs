using System.Formats.Nrbf;
using System.Runtime.Serialization;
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

    /// <summary>Records are tens of bytes; a file past this bound is not read, as it cannot be one.</summary>
    public const int MAX_RECORD_BYTES = 64 * 1024;

    private static readonly IStoreFiles _diskWithoutRun = new StoreFiles();

    /// <summary>The disk the store works on: the current run's, which tests may swap for a failing one.</summary>
    public static IStoreFiles Files
    {
        get => Runtime.HasCurrent ? Runtime.Current.Service<RunDisk>().files : _diskWithoutRun;
        set => Runtime.Current.Service<RunDisk>().files = value;
    }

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
    public static void Save<T>(T objectToSave, string key) where T : class => Write(Encode(objectToSave, key));

    /// <summary>
    /// The record as it will be stored, with the run's file and disk it goes to: everything a
    /// save needs from the caller's thread, so <see cref="Write"/> may run on any other.
    /// </summary>
    public static EncodedRecord Encode<T>(T objectToSave, string key) where T : class
    {
        var path = FilePath(key);
        var format = SaveRecordFormats.For<T>();
        ArgumentNullException.ThrowIfNull(objectToSave);
        var bytes = new MemoryStream();
        NrbfRecordWriter.Write(bytes, format, objectToSave);
        return new EncodedRecord(key, path, bytes.ToArray(), Files);
    }

    /// <summary>Writes an encoded record through the temporary file, then logs it saved.</summary>
    public static void Write(EncodedRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var files = record.Files;
        files.CreateFolder(Path.GetDirectoryName(record.Path)!);
        var temporary = record.Path + TEMP_SUFFIX;
        try
        {
            using (var stream = files.OpenWrite(temporary))
            {
                stream.Write(record.Bytes);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            files.Replace(temporary, record.Path);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
        Log.Info("Data saved: " + record.Key);
    }

    /// <summary>The record stored under the key, or null when there is none or it cannot be decoded as a T.</summary>
    public static T? Load<T>(string key) where T : class => Load<T>(key, check: null);

    /// <summary>
    /// As <see cref="Load{T}(string)"/>; a record that decodes but that <paramref name="check"/>
    /// finds unusable (it returns why) is treated as one that does not decode.
    /// </summary>
    public static T? Load<T>(string key, Func<T, string?>? check) where T : class
    {
        var path = FilePath(key);
        var format = SaveRecordFormats.For<T>();
        T? result = null;
        if (Files.FileExists(path))
        {
            string? failure = null;
            // Reading is the disk's part and its errors reach the caller; decoding is the file's.
            var bytes = ReadBounded(path);
            if (bytes is null)
            {
                failure = $"the file holds more than {MAX_RECORD_BYTES} bytes, more than any record";
            }
            else
            {
                try
                {
                    result = Decode(new MemoryStream(bytes, writable: false), format);
                }
                catch (Exception ex)
                {
                    failure = Describe(ex);
                }
            }
            if (result is not null && check?.Invoke(result) is { } problem)
            {
                failure = "the record holds values the game cannot use: " + problem;
                result = null;
            }
            if (failure is not null)
            {
                result = null;
                Log.Error("Deserialize error: " + failure);
                Log.Error("File will delete: " + key);
                Files.Delete(path);
            }
        }
        if (result is null)
            Log.Warning("Settings data didn't find in " + path);
        return result;
    }

    public static bool IsExists(string key) => Files.FileExists(FilePath(key));

    public static void DeleteAllSaveFiles()
    {
        Files.DeleteFolder(storedDataPath);
        Files.CreateFolder(storedDataPath);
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

    /// <summary>The whole file, or null when it is longer than a record can be (the rest is not read).</summary>
    private static byte[]? ReadBounded(string path)
    {
        using var stream = Files.OpenRead(path);
        if (stream.CanSeek && stream.Length > MAX_RECORD_BYTES)
            return null;
        var buffer = new byte[stream.CanSeek ? stream.Length + 1 : 256];
        int length = 0;
        while (true)
        {
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
                return buffer.AsSpan(0, length).ToArray();
            length += read;
            if (length > MAX_RECORD_BYTES)
                return null;
            // A file that grows while it is read is read on, up to the bound.
            if (length == buffer.Length)
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MAX_RECORD_BYTES + 1));
        }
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

/// <summary>A record encoded for its key, and the file and disk of the run that saved it.</summary>
public sealed record EncodedRecord(string Key, string Path, byte[] Bytes, IStoreFiles Files);

/// <summary>One run's disk under the store.</summary>
internal sealed class RunDisk
{
    public IStoreFiles files = new StoreFiles();
}
