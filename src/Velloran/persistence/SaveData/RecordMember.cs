using System.Diagnostics.CodeAnalysis;

namespace Velloran.Persistence;

/// <summary>The kinds of value a save record holds.</summary>
[SuppressMessage("Naming", "CA1720", Justification = "Named after the primitive types of the file format.")]
public enum RecordMemberKind
{
    Int32,
    Single,
    Boolean,
    String,
}

/// <summary>One member of a save record: its name in the file and its kind.</summary>
public readonly record struct RecordMember(string Name, RecordMemberKind Kind);
