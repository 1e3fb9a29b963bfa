namespace Velloran.Engine;

/// <summary>Base of entities and components: something that can be destroyed.</summary>
public abstract class EngineObject
{
    /// <summary>True once destruction has taken effect. A destroyed object counts as absent.</summary>
    public bool IsDestroyed { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>The engine's null test: absent when null or destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself while it exists, else null; handy with ?? and ?.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj.Exists() ? obj : null;
}
