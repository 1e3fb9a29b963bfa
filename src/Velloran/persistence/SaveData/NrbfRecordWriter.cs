/*
 * Turns a record into bytes in a single forward pass, never seeking back in the stream. Write
 * describes the class from the format's member list, then gives the format's delegate a
 * RecordValueWriter to supply the values, and adds the end record only after the value count has
 * been checked. That value writer shares this class's output, its record codes and its string
 * encoding.
 */
using System.Text;

namespace Velloran.Persistence;

/// <summary>
/// Writes one save record as a complete [MS-NRBF] stream: header, library, the class with its
/// members and their types, the values, and the end record. All integers little-endian.
/// </summary>
public static class NrbfRecordWriter
{
    public const string LIBRARY_NAME = "Velloran";

    internal const byte SERIALIZED_STREAM_HEADER = 0;
    internal const byte CLASS_WITH_MEMBERS_AND_TYPES = 5;
    internal const byte BINARY_OBJECT_STRING = 6;
    internal const byte OBJECT_NULL = 10;
    internal const byte MESSAGE_END = 11;
    internal const byte BINARY_LIBRARY = 12;

    private const byte BINARY_TYPE_PRIMITIVE = 0;
    private const byte BINARY_TYPE_STRING = 1;
    private const byte PRIMITIVE_BOOLEAN = 1;
    private const byte PRIMITIVE_INT32 = 8;
    private const byte PRIMITIVE_SINGLE = 11;

    private const int ROOT_ID = 1;
    private const int LIBRARY_ID = 2;

    // Text that cannot be stored faithfully is refused rather than silently replaced.
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Write<T>(Stream stream, SaveRecordFormat<T> format, T record) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        // The caller keeps ownership of the stream: disposing the writer leaves it open.
        using var output = new BinaryWriter(stream, _strictUtf8, leaveOpen: true);
        var members = format.Members;

        // After the record code come the root object's id, a header id of -1 and the format
        // version, 1 then 0.
        output.Write(SERIALIZED_STREAM_HEADER);
        output.Write(ROOT_ID);
        output.Write(-1);
        output.Write(1);
        output.Write(0);

        output.Write(BINARY_LIBRARY);
        output.Write(LIBRARY_ID);
        WriteLengthPrefixed(output, LIBRARY_NAME);

        output.Write(CLASS_WITH_MEMBERS_AND_TYPES);
        output.Write(ROOT_ID);
        WriteLengthPrefixed(output, format.TypeName);
        output.Write(members.Count);
        foreach (var member in members)
            WriteLengthPrefixed(output, member.Name);
        foreach (var member in members)
            output.Write(member.Kind == RecordMemberKind.String ? BINARY_TYPE_STRING : BINARY_TYPE_PRIMITIVE);
        // Type codes for the whole list come before the extra primitive codes, so this loop cannot
        // be merged with the one above. A string has no extra code and matches no case.
        foreach (var member in members)
        {
            switch (member.Kind)
            {
                case RecordMemberKind.Int32:
                    output.Write(PRIMITIVE_INT32);
                    break;
                case RecordMemberKind.Single:
                    output.Write(PRIMITIVE_SINGLE);
                    break;
                case RecordMemberKind.Boolean:
                    output.Write(PRIMITIVE_BOOLEAN);
                    break;
            }
        }
        output.Write(LIBRARY_ID);

        // Ids 1 and 2 belong to the root object and the library, so the first non-null string gets
        // 3 and the next 4.
        int nextId = LIBRARY_ID;
        var values = new RecordValueWriter(output, members, () => ++nextId);
        format.WriteValues(record, values);
        values.EnsureComplete();

        output.Write(MESSAGE_END);
        output.Flush();
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    internal static void WriteLengthPrefixed(BinaryWriter output, string text)
    {
        var bytes = _strictUtf8.GetBytes(text);
        // The length counts bytes, not characters. 200 bytes give the prefix C8 01: the low seven
        // bits with the continuation bit set, then the rest.
        output.Write7BitEncodedInt(bytes.Length);
        output.Write(bytes);
    }
}
