using System.Globalization;
using System.Text;
using Localization;
using Velloran.Engine;
using Velloran.Platform.Sharing;
using Velloran.Services;

namespace URL;

/// <summary>A button action that shares the game: its localized description followed by the store line.</summary>
public class ShareSocial : Component
{
    public const string GAME_TITLE = "Velloran";
    public const string DESCRIPTION_KEY = "share_social_game_desc";
    public const string STORE_LINE_FORMAT = "Google Play: {0}";

    private static readonly CompositeFormat _storeLine = CompositeFormat.Parse(STORE_LINE_FORMAT);

    public URLAsset? googleURL;

    private readonly ShareRequest _shareRequest = new();

    protected override void OnCreate() => ShareSheet.Notice ??= new ShareToast();

    public void Share()
    {
        _shareRequest.Title = GAME_TITLE;
        _shareRequest.Text = ShareText(LocalizationManager.Instance, googleURL);
        ShareSheet.Share(_shareRequest);
    }

    /// <summary>The description as it stands, then the store line, with nothing between them.</summary>
    public static string ShareText(LocalizationManager? texts, URLAsset? store)
    {
        var description = texts?.GetLocalizedValue(DESCRIPTION_KEY) ?? DESCRIPTION_KEY;
        return description + string.Format(CultureInfo.InvariantCulture, _storeLine, store?.Path);
    }
}
