namespace Velloran.Platform.Sharing;

/// <summary>The system clipboard, as the desktop head provides it.</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; false when the system refused.</summary>
    bool SetText(string text);
}
