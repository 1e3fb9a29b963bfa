using System.Text.Json;
using Velloran.Engine;

namespace Velloran.Data;

/// <summary>Reads one JSON file of the designer data folder as a <see cref="DataNode"/>.</summary>
public static class DataFile
{
    public const string FOLDER_NAME = "data";

    /// <summary>The designer data folder shipped beside the executable.</summary>
    public static string ShippedFolder => Path.Combine(DataFolders.AssetsPath, FOLDER_NAME);

    private static readonly JsonDocumentOptions _options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The root of <paramref name="fileName"/> in <paramref name="dataFolder"/>; errors name the file.</summary>
    public static DataNode Read(string dataFolder, string fileName)
    {
        var path = Path.Combine(dataFolder, fileName);
        if (!File.Exists(path))
            throw new DesignerDataException(fileName, "", "the file is missing from " + dataFolder);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DesignerDataException(fileName, "", "the file cannot be read: " + ex.Message, ex);
        }
        return Parse(fileName, text);
    }

    /// <summary>Parses text as the named file; the document is cloned so nothing needs disposing.</summary>
    public static DataNode Parse(string fileName, string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text, _options);
            return new DataNode(fileName, "", document.RootElement.Clone());
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $"line {line + 1}" : "";
            throw new DesignerDataException(fileName, where, "is not valid JSON: " + ex.Message, ex);
        }
    }
}
