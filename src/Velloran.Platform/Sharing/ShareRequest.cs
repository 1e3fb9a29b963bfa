namespace Velloran.Platform.Sharing;

/// <summary>What to share: a title and a text. One request may be filled and shared again and again.</summary>
public sealed class ShareRequest
{
    public string Title { get; set; } = "";

    public string Text { get; set; } = "";
}
