using Velloran.Engine;
using Velloran.Platform.Sharing;
using Velloran.Services;

namespace URL;

/// <summary>A button action that opens its link with the system's handler.</summary>
public class OpenURLAction : Component
{
    public URLAsset? URL { get; set; }

    // A link no program can open (no system opener) is told to the player with a short note.
    protected override void OnCreate() => LinkOpener.FailureNotice ??= new ShareToast().LinkFailed;

    public void OpenURL() => LinkOpener.Open(URL?.Path);
}
