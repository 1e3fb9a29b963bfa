using Velloran.Engine;

namespace Velloran.Platform.Sharing;

/// <summary>Shows that something was shared (the game's toast).</summary>
public interface IShareNotice
{
    void Shared(string title, string text, bool copied);
}

/// <summary>
/// The desktop's share sheet: the title and text go on the system clipboard, to be pasted
/// wherever the player likes, and a notice says so.
/// </summary>
public static class ShareSheet
{
    /// <summary>One run's share sheet.</summary>
    internal sealed class State
    {
        public volatile IClipboard? clipboard;
        public volatile IShareNotice? notice;
    }

    private static State Sheet => PlatformServices.Current.Share;

    /// <summary>The desktop head's clipboard; headless runs have none.</summary>
    public static IClipboard? Clipboard
    {
        get => Sheet.clipboard;
        set => Sheet.clipboard = value;
    }

    public static IShareNotice? Notice
    {
        get => Sheet.notice;
        set => Sheet.notice = value;
    }

    /// <summary>What the clipboard receives: the title on the first line, the text below.</summary>
    public static string ClipboardText(ShareRequest request) => request.Title + "\n" + request.Text;

    public static void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var title = request.Title;
        var text = request.Text;
        bool copied = Clipboard?.SetText(ClipboardText(request)) ?? false;
        if (!copied)
            Log.Warning("Share: the text could not be put on the clipboard.");
        Notice?.Shared(title, text, copied);
    }
}
