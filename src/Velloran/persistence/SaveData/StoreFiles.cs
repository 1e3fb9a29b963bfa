using Velloran.Engine;

namespace Velloran.Persistence;

/// <summary>
/// The file operations of the save store. Tests put in one that fails as a sick disk does
/// (full, read-only, no permission), which root, who ignores permissions, cannot otherwise see.
/// </summary>
public interface IStoreFiles
{
    void CreateFolder(string path);

    bool FileExists(string path);

    /// <summary>Creates the file or cuts it to zero length.</summary>
    Stream OpenWrite(string path);

    Stream OpenRead(string path);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> and flushes the folder.</summary>
    void Replace(string source, string destination);

    void Delete(string path);

    void DeleteFolder(string path);
}

/// <summary>The real disk.</summary>
public class StoreFiles : IStoreFiles
{
    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual Stream OpenWrite(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public virtual Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public virtual void Replace(string source, string destination)
    {
        File.Move(source, destination, overwrite: true);
        // The rename is only durable once the folder's own entries are on disk.
        FolderFlush.TryFlush(Path.GetDirectoryName(destination)!);
    }

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void DeleteFolder(string path) => Directory.Delete(path, recursive: true);
}
