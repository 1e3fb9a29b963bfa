namespace Velloran.Data;

/// <summary>
/// The save keys taken so far, with where each came from. Level and star ids are file names in
/// one folder, so two that differ only in letter case would share a file on some systems. The
/// save store's rule for a key comes in from outside, so that this reader imports no store.
/// </summary>
internal sealed class SaveKeyClaims
{
    private readonly Dictionary<string, string> _owners = new(StringComparer.OrdinalIgnoreCase);
    private readonly Func<string, string?> _problem;

    /// <param name="problem">Why a key cannot name a save file, or null when it can.</param>
    public SaveKeyClaims(Func<string, string?> problem) => _problem = problem;

    public void Reserve(string key, string owner) => _owners.Add(key, owner);

    public void Claim(DataNode node)
    {
        var key = node.AsString();
        if (_problem(key) is { } problem)
            throw node.Error($"'{key}' cannot name a save file: it {problem}");
        if (_owners.TryGetValue(key, out var owner))
            throw node.Error($"'{key}' is already used by {owner}");
        _owners.Add(key, node.ToString());
    }
}
