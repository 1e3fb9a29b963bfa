using Velloran.Persistence;

namespace Velloran.Tests.Persistence;

/// <summary>
/// The store's disk, failing as a sick one does. The machine runs the tests as root, who ignores
/// permissions and rarely sees a full disk, so the faults are raised here as .NET raises them on
/// Linux (the HResult is the errno).
/// </summary>
public sealed class FaultyStoreFiles : StoreFiles
{
    public const int ENOSPC = 28;
    public const int EROFS = 30;

    /// <summary>Which operation ("folder", "exists", "write", "read", "replace", "delete") on which path fails, and how.</summary>
    public Func<string, string, Exception?> Fault { get; set; } = (_, _) => null;

    public static Exception DiskFull(string path) => new IOException($"No space left on device : '{path}'", ENOSPC);

    public static Exception ReadOnly(string path) => new IOException($"Read-only file system : '{path}'", EROFS);

    public static Exception NoPermission(string path) => new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    public static Exception TooLong(string path) => new PathTooLongException($"The path '{path}' is too long, or a component of the specified path is too long.");

    public override void CreateFolder(string path)
    {
        Throw("folder", path);
        base.CreateFolder(path);
    }

    public override bool FileExists(string path)
    {
        Throw("exists", path);
        return base.FileExists(path);
    }

    public override Stream OpenWrite(string path)
    {
        Throw("write", path);
        var stream = base.OpenWrite(path);
        return Fault("write-after", path) is { } late ? new FailingStream(stream, late) : stream;
    }

    public override Stream OpenRead(string path)
    {
        Throw("read", path);
        return base.OpenRead(path);
    }

    public override void Replace(string source, string destination)
    {
        Throw("replace", destination);
        base.Replace(source, destination);
    }

    public override void Delete(string path)
    {
        Throw("delete", path);
        base.Delete(path);
    }

    private void Throw(string operation, string path)
    {
        if (Fault(operation, path) is { } fault)
            throw fault;
    }

    /// <summary>Takes a few bytes, then fails: a disk that fills up in the middle of a save.</summary>
    private sealed class FailingStream(Stream inner, Exception fault) : Stream
    {
        private const int BYTES_BEFORE_FULL = 20;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            int room = (int)Math.Max(0, BYTES_BEFORE_FULL - inner.Position);
            inner.Write(buffer, offset, Math.Min(room, count));
            if (count > room)
                throw fault;
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
