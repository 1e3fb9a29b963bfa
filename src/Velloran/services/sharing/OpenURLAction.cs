using Velloran.Engine;
using Velloran.Platform.Sharing;

namespace URL;

/// <summary>A button action that opens its link with the system's handler.</summary>
public class OpenURLAction : Component
{
    public URLAsset? URL { get; set; }

    public void OpenURL() => LinkOpener.Open(URL?.Path);
}
