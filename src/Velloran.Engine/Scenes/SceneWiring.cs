namespace Velloran.Engine;

/// <summary>
/// A component that needs what its scene's builder wires in (designer-set fields, managers of
/// the scene). Each is checked once, right after its scene is built, so a scene missing a piece
/// fails there, naming the scene, and not in the middle of play.
/// </summary>
public interface IWiredComponent
{
    void CheckWiring(WiringCheck check);
}

/// <summary>Collects what the components of a newly built scene lack.</summary>
public sealed class WiringCheck
{
    private readonly List<string> _problems = new();
    private string _component = "";

    internal IReadOnlyList<string> Problems => _problems;

    internal void Begin(Component component) => _component = $"{component.GetType().Name} on '{component.Entity.Name}'";

    /// <summary>Notes <paramref name="what"/> as missing when <paramref name="value"/> is absent (null or destroyed).</summary>
    public void Require(object? value, string what)
    {
        bool absent = value is null || (value is EngineObject engineObject && !engineObject.Exists());
        if (absent)
            _problems.Add($"{_component} has no {what}");
    }
}

/// <summary>A scene whose builder left a component without something it needs.</summary>
public sealed class SceneWiringException(string scene, IReadOnlyList<string> problems)
    : Exception($"Scene '{scene}' is not wired: {string.Join("; ", problems)}.")
{
    public string Scene { get; } = scene;
}
