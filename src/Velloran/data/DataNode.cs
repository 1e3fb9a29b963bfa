using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Velloran.Engine;

namespace Velloran.Data;

/// <summary>
/// One value of a designer data file with its place in the file, so every problem is reported
/// as "file: field: problem". Objects remember which fields were read, and <see cref="EnsureAllRead"/>
/// refuses the rest, so a misspelt field name is an error rather than a silent default.
/// </summary>
[SuppressMessage("Naming", "CA1720", Justification = "Each typed read is named after the type it reads.")]
public sealed class DataNode
{
    private readonly JsonElement _element;
    private HashSet<string>? _read;

    internal DataNode(string file, string field, JsonElement element)
    {
        File = file;
        Field = field;
        _element = element;
    }

    public string File { get; }

    public string Field { get; }

    public DesignerDataException Error(string problem, Exception? inner = null) => new(File, Field, problem, inner);

    // ---- fields of an object ----

    public DataNode Required(string name) =>
        Optional(name) ?? throw new DesignerDataException(File, Child(name), "is missing");

    public DataNode? Optional(string name)
    {
        var obj = RequireObject();
        (_read ??= new HashSet<string>(StringComparer.Ordinal)).Add(name);
        return obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? new DataNode(File, Child(name), value)
            : null;
    }

    public string String(string name) => Required(name).AsString();

    public float Float(string name) => Required(name).AsFloat();

    public float Float(string name, float fallback) => Optional(name)?.AsFloat() ?? fallback;

    public int Int(string name) => Required(name).AsInt();

    public int Int(string name, int fallback) => Optional(name)?.AsInt() ?? fallback;

    /// <summary>An optional number that must lie from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Float(string name, float fallback, float min, float max) => Optional(name)?.AsFloat(min, max) ?? fallback;

    public float Float(string name, float min, float max) => Required(name).AsFloat(min, max);

    public int Int(string name, int fallback, int min, int max) => Optional(name)?.AsInt(min, max) ?? fallback;

    public int Int(string name, int min, int max) => Required(name).AsInt(min, max);

    public bool Bool(string name) => Required(name).AsBool();

    public bool Bool(string name, bool fallback) => Optional(name)?.AsBool() ?? fallback;

    /// <summary>Refuses fields that nothing read: they are typos or leftovers.</summary>
    public void EnsureAllRead()
    {
        foreach (var property in RequireObject().EnumerateObject())
        {
            if (_read is null || !_read.Contains(property.Name))
                throw new DesignerDataException(File, Child(property.Name), "is not a known field");
        }
    }

    // ---- the value itself ----

    public string AsString()
    {
        if (_element.ValueKind != JsonValueKind.String)
            throw Error("must be text");
        var text = _element.GetString()!;
        if (text.Length == 0)
            throw Error("must not be empty");
        return text;
    }

    public float AsFloat()
    {
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetSingle(out var value) || !float.IsFinite(value))
            throw Error("must be a number");
        return value;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float AsFloat(float min, float max)
    {
        float value = AsFloat();
        return value >= min && value <= max ? value : throw Error(RangeProblem(min, max));
    }

    public int AsInt(int min, int max)
    {
        int value = AsInt();
        return value >= min && value <= max ? value : throw Error(RangeProblem(min, max));
    }

    public int AsInt()
    {
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetInt32(out var value))
            throw Error("must be a whole number");
        return value;
    }

    public bool AsBool() => _element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error("must be true or false"),
    };

    /// <summary>The entries of an array, at least <paramref name="minCount"/> and at most <paramref name="maxCount"/> of them.</summary>
    public IReadOnlyList<DataNode> AsArray(int minCount = 0, int maxCount = int.MaxValue)
    {
        if (_element.ValueKind != JsonValueKind.Array)
            throw Error("must be a list");
        if (_element.GetArrayLength() > maxCount)
            throw Error($"must hold at most {maxCount} entries");
        var items = new List<DataNode>();
        int i = 0;
        foreach (var item in _element.EnumerateArray())
            items.Add(new DataNode(File, $"{Field}[{i++}]", item));
        if (items.Count < minCount)
            throw Error($"must hold at least {minCount} {(minCount == 1 ? "entry" : "entries")}");
        return items;
    }

    /// <summary>The named entries of an object used as a table, in file order; names are unique.</summary>
    public IReadOnlyList<(string Name, DataNode Value)> AsTable(int minCount = 0)
    {
        var obj = RequireObject();
        var entries = new List<(string, DataNode)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                throw new DesignerDataException(File, Child(property.Name), "is defined twice");
            entries.Add((property.Name, new DataNode(File, Child(property.Name), property.Value)));
        }
        if (entries.Count < minCount)
            throw Error($"must hold at least {minCount} {(minCount == 1 ? "entry" : "entries")}");
        return entries;
    }

    /// <summary>A point written as [x, y], each coordinate from −<paramref name="reach"/> to <paramref name="reach"/>.</summary>
    public Vector2 AsPoint(float reach = float.MaxValue)
    {
        var parts = AsArray();
        if (parts.Count != 2)
            throw Error("must be a point [x, y]");
        return new Vector2(parts[0].AsFloat(-reach, reach), parts[1].AsFloat(-reach, reach));
    }

    /// <summary>A range written as [min, max] inside <paramref name="min"/> to <paramref name="max"/>, with min ≤ max.</summary>
    public (float Min, float Max) AsRange(float min, float max)
    {
        var parts = AsArray();
        if (parts.Count != 2)
            throw Error("must be a range [min, max]");
        float low = parts[0].AsFloat(min, max);
        float high = parts[1].AsFloat(min, max);
        return low <= high ? (low, high) : throw Error("must be a range [min, max] with min not above max");
    }

    /// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
    public Rgba AsColor()
    {
        var text = AsString();
        try
        {
            return Rgba.FromHex(text);
        }
        catch (FormatException ex)
        {
            throw Error("must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"", ex);
        }
    }

    private static string RangeProblem<T>(T min, T max) where T : IFormattable =>
        $"must be from {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)}";

    public override string ToString() => string.IsNullOrEmpty(Field) ? File : File + ": " + Field;

    private JsonElement RequireObject()
    {
        if (_element.ValueKind != JsonValueKind.Object)
            throw Error("must be an object { ... }");
        return _element;
    }

    private string Child(string name) => string.IsNullOrEmpty(Field) ? name : Field + "." + name;
}
