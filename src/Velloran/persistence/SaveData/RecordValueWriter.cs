/*
 * Guards the value section of a record while NrbfRecordWriter produces it. A format's delegate
 * calls one typed method per member; each goes through Expect, which compares the call with the
 * member at the current position and moves on. NrbfRecordWriter calls EnsureComplete last, since a
 * delegate that stops early breaks no rule until then.
 */
using System.Diagnostics.CodeAnalysis;

namespace Velloran.Persistence;

/// <summary>
/// Writes the member values of one record in order, checking each against the member list,
/// so a record format cannot write a layout other than the one it declares.
/// </summary>
[SuppressMessage("Naming", "CA1720", Justification = "Each write is named after the primitive type of the file format it writes.")]
public sealed class RecordValueWriter
{
    private readonly BinaryWriter _output;
    private readonly IReadOnlyList<RecordMember> _members;
    private readonly Func<int> _nextObjectId;
    /// <summary>
    /// Index of the member whose value is due; equal to the member count once the record is
    /// complete.
    /// </summary>
    private int _next;

    internal RecordValueWriter(BinaryWriter output, IReadOnlyList<RecordMember> members, Func<int> nextObjectId)
    {
        _output = output;
        _members = members;
        _nextObjectId = nextObjectId;
    }

    public void Int32(int value)
    {
        Expect(RecordMemberKind.Int32);
        _output.Write(value);
    }

    public void Single(float value)
    {
        Expect(RecordMemberKind.Single);
        _output.Write(value);
    }

    public void Boolean(bool value)
    {
        Expect(RecordMemberKind.Boolean);
        _output.Write(value ? (byte)1 : (byte)0);
    }

    public void String(string? value)
    {
        Expect(RecordMemberKind.String);
        if (value is null)
        {
            // A null is this one code byte and takes no object id, so the ids of written strings
            // stay consecutive.
            _output.Write(NrbfRecordWriter.OBJECT_NULL);
            return;
        }
        _output.Write(NrbfRecordWriter.BINARY_OBJECT_STRING);
        _output.Write(_nextObjectId());
        NrbfRecordWriter.WriteLengthPrefixed(_output, value);
    }

    internal void EnsureComplete()
    {
        if (_next != _members.Count)
            throw new InvalidOperationException($"Wrote {_next} of {_members.Count} members.");
    }

    /// <summary>
    /// Runs before the value's first byte is written, so a call of the wrong kind throws without
    /// adding to the output.
    /// </summary>
    private void Expect(RecordMemberKind kind)
    {
        if (_next >= _members.Count)
            throw new InvalidOperationException("More values written than the record has members.");
        var member = _members[_next];
        if (member.Kind != kind)
            throw new InvalidOperationException($"Member '{member.Name}' is {member.Kind}, not {kind}.");
        _next++;
    }
}
