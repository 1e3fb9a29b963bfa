/*
 * Lists a store folder without going through SaveSystem's Load, which deletes files it cannot
 * decode. Print finds and sorts the files, PrintFile decodes each one and reports whether that
 * worked, and Show turns a single member into text. Failures are caught per file and per member,
 * so one bad entry does not end the listing. The decoder needs no SaveRecordFormat here, so record
 * types the game does not know are printed too.
 */
using System.Formats.Nrbf;
using System.Globalization;
using System.Text;
using SaveData;

namespace Velloran.Persistence;

/// <summary>
/// Prints every save file of a data folder as text: key, record type, members and values.
/// Only reads: a file that cannot be decoded is reported and left exactly as it is.
/// </summary>
public static class SaveInspector
{
    /// <summary>Prints the records of <paramref name="dataFolder"/>'s store; 0 when every file was readable, else 1.</summary>
    public static int Print(string dataFolder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(output);
        var folder = Path.Combine(Path.GetFullPath(dataFolder), SaveSystem.FOLDER_NAME);
        // A missing folder counts as an empty store, so the result is 0.
        if (!Directory.Exists(folder))
        {
            output.WriteLine($"No save files: {folder} does not exist.");
            return 0;
        }

        // The pattern matches the end of the name, so a leftover temporary file such as
        // PlayerCurrency.bin.tmp is not listed.
        var files = Directory.GetFiles(folder, "*" + SaveSystem.fileExtension);
        // The file system promises no order; an ordinal sort gives the same listing on every
        // machine and culture.
        Array.Sort(files, StringComparer.Ordinal);
        output.WriteLine($"Save files in {folder}: {files.Length}");
        int unreadable = 0;
        foreach (var file in files)
        {
            if (!PrintFile(file, output))
                unreadable++;
        }
        if (unreadable > 0)
            output.WriteLine($"{unreadable} of {files.Length} files cannot be read; they were left as they are.");
        return unreadable == 0 ? 0 : 1;
    }

    private static bool PrintFile(string file, TextWriter output)
    {
        var key = Path.GetFileNameWithoutExtension(file);
        ClassRecord record;
        try
        {
            // Sharing for reading and writing lets the file be opened even while another process
            // holds it open for writing.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            // As the store does, a file far bigger than any record is not read.
            if (stream.Length > SaveSystem.MAX_RECORD_BYTES)
            {
                output.WriteLine($"{key}: corrupt, cannot be read (the file holds {stream.Length} bytes, more than any record)");
                return false;
            }
            record = NrbfDecoder.DecodeClassRecord(stream);
        }
        catch (Exception ex)
        {
            // The try covers opening as well as decoding, so either failure becomes one line of
            // output and adds one to Print's count.
            output.WriteLine($"{key}: corrupt, cannot be read ({SaveSystem.Describe(ex)})");
            return false;
        }

        output.WriteLine($"{key}: {record.TypeName.FullName}");
        foreach (var member in record.MemberNames)
            output.WriteLine($"  {member} = {Show(record, member)}");
        return true;
    }

    /// <summary>
    /// A member that cannot be read yields a note instead of an exception, so its file still counts
    /// as readable.
    /// </summary>
    private static string Show(ClassRecord record, string member)
    {
        object? value;
        try
        {
            value = record.GetRawValue(member);
        }
        catch (Exception ex)
        {
            return $"(cannot be shown: {SaveSystem.Describe(ex)})";
        }
        // Order matters: float and double are also IFormattable, so their round-trip cases must
        // come before the general one. The invariant culture keeps a point as the decimal sign, so
        // 0.5 never prints as 0,5.
        return value switch
        {
            null => "(absent)",
            string text => Quote(text),
            bool flag => flag ? "true" : "false",
            float number => number.ToString("R", CultureInfo.InvariantCulture),
            double number => number.ToString("R", CultureInfo.InvariantCulture),
            IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
            SerializationRecord nested => $"({nested.RecordType} record)",
            _ => value.ToString() ?? "",
        };
    }

    private static string Quote(string text)
    {
        // Room for the text and its two quotes; the builder grows when escapes are added.
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"':
                    quoted.Append("\\\"");
                    break;
                case '\\':
                    quoted.Append("\\\\");
                    break;
                default:
                    if (char.IsControl(c))
                        quoted.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else
                        quoted.Append(c);
                    break;
            }
        }
        return quoted.Append('"').ToString();
    }
}
