namespace Velloran.Platform.Cloud;

/// <summary>The cloud services' app object: which app the analytics and messages belong to.</summary>
public sealed class CloudApp
{
    private CloudApp(string name) => Name = name;

    public string Name { get; }

    public static CloudApp DefaultInstance { get; } = new("[DEFAULT]");

    public override string ToString() => "CloudApp(" + Name + ")";
}
