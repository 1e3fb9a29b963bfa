using System.Formats.Nrbf;

namespace Velloran.Persistence;

/// <summary>
/// How one record type goes into a file and comes back: its stored type name, its members in
/// order, and how their values are written and read. Nothing is found by reflection, so the
/// file layout is exactly what is written here.
/// </summary>
public abstract class SaveRecordFormat
{
    protected SaveRecordFormat(string typeName, RecordMember[] members)
    {
        TypeName = typeName;
        Members = members;
    }

    /// <summary>The namespace-qualified type name written into the file.</summary>
    public string TypeName { get; }

    public IReadOnlyList<RecordMember> Members { get; }
}

public sealed class SaveRecordFormat<T> : SaveRecordFormat where T : class
{
    private readonly Action<T, RecordValueWriter> _write;
    private readonly Func<ClassRecord, T> _read;

    public SaveRecordFormat(string typeName, RecordMember[] members, Action<T, RecordValueWriter> write, Func<ClassRecord, T> read)
        : base(typeName, members)
    {
        _write = write;
        _read = read;
    }

    internal void WriteValues(T record, RecordValueWriter writer) => _write(record, writer);

    /// <summary>Builds the record from a decoded class record; throws when a member is missing or mistyped.</summary>
    internal T Read(ClassRecord decoded) => _read(decoded);
}
