namespace Velloran.Art;

/// <summary>The stable ids of a family of looks, in the order of its enum.</summary>
public sealed class LookIds
{
    private readonly string _kind;
    private readonly string[] _ids;

    /// <param name="kind">What the looks are, for messages ("star look").</param>
    public LookIds(string kind, params string[] ids)
    {
        _kind = kind;
        _ids = ids;
    }

    public string this[int index] => _ids[index];

    public bool TryFind(string id, out int index)
    {
        index = Array.IndexOf(_ids, id);
        return index >= 0;
    }

    /// <summary>The index of <paramref name="id"/>; an unknown id names the known ones.</summary>
    public int Find(string id) => TryFind(id, out int index)
        ? index
        : throw new ArgumentException($"Unknown {_kind} '{id}' (known: {string.Join(", ", _ids)}).", nameof(id));
}
