namespace Velloran.Engine.Tests;

/// <summary>A manager reached through its Instance: claims it on creation or destroys its own entity.</summary>
internal sealed class Keeper : Component
{
    private static readonly Singleton<Keeper> _instance = new();

    public bool keepAcrossScenes;

    public static Keeper? Instance => _instance.Value;

    protected override void OnCreate() => _instance.ClaimOrDestroy(this, keepAcrossScenes);
}
