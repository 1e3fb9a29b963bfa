namespace Velloran.Data;

/// <summary>Malformed designer data: names the file and the field. It stops start-up.</summary>
public sealed class DesignerDataException : Exception
{
    public DesignerDataException(string file, string field, string problem, Exception? inner = null)
        : base(string.IsNullOrEmpty(field) ? $"{file}: {problem}" : $"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
    }

    public string File { get; }

    /// <summary>The field's path inside the file, such as "levels[1].games[0].speeds"; empty for the whole file.</summary>
    public string Field { get; }
}
