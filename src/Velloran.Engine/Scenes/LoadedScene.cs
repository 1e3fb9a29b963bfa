namespace Velloran.Engine;

/// <summary>A loaded scene: its name and its root entities in creation order.</summary>
public sealed class LoadedScene
{
    private readonly List<Entity> _roots = new();

    internal LoadedScene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<Entity> Roots => _roots;

    internal void AddRoot(Entity entity) => _roots.Add(entity);

    internal void RemoveRoot(Entity entity) => _roots.Remove(entity);

    public override string ToString() => $"Scene '{Name}'";
}
