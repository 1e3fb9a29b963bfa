/*
 * Checks the two ways out of the game: sharing a text through the clipboard and opening web links.
 * ShareSocial builds its text from the localization table and a store address, hands it to
 * ShareSheet.Clipboard and shows a toast; OpenURLAction passes its address through LinkOpener to a
 * handler. FakeClipboard and RecordingLinks stand at those two static hooks, so the tests see what
 * would leave the game without touching the system. SystemLinkHandler is tested only up to the
 * start info it builds, and no process is started.
 */
using Localization;
using URL;
using Velloran.Data;
using Velloran.Engine;
using Velloran.Platform.Sharing;
using Velloran.Services;

namespace Velloran.Tests.Services;

/// <summary>
/// ShareSheet.Clipboard and LinkOpener.Handler are static, so tests that set them must not run side
/// by side; the shared collection prevents that.
/// </summary>
[Collection(GameCollection.NAME)]
public sealed class SharingTests
{
    private const string STORE = "https://velloran.example/store";

    /// <summary>
    /// Keeps each text in order and reports success, which lets a share go on to its toast.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public List<string> Texts { get; } = new();

        public bool SetText(string text)
        {
            Texts.Add(text);
            return true;
        }
    }

    private sealed class RecordingLinks : ILinkHandler
    {
        public List<Uri> Opened { get; } = new();

        public void Open(Uri address) => Opened.Add(address);
    }

    /// <summary>
    /// The entries go in after the manager has had its frame, on top of what it loaded, so a test's
    /// own texts win over loaded ones with the same key.
    /// </summary>
    private static LocalizationManager Texts(HeadlessHost host, params (string Key, string Value)[] entries)
    {
        var manager = new Entity("Localization").AddComponent<LocalizationManager>();
        host.Step();
        foreach (var (key, value) in entries)
            manager.localizedText[key] = value;
        return manager;
    }

    [Fact]
    public void The_share_text_is_the_description_as_it_stands_followed_by_the_store_line()
    {
        using var host = new HeadlessHost();
        var texts = Texts(host, ("share_social_game_desc", "Light them all!\n"));
        var store = new URLAsset(STORE);

        Assert.Equal("Light them all!\nGoogle Play: " + STORE, ShareSocial.ShareText(texts, store));
        // With an empty table the key stands in for the description. It has no line break, so the
        // store line follows on directly; a null manager gives the same text.
        texts.localizedText.Clear();
        Assert.Equal("share_social_game_descGoogle Play: " + STORE, ShareSocial.ShareText(texts, store));
        Assert.Equal("share_social_game_descGoogle Play: " + STORE, ShareSocial.ShareText(null, store));
    }

    [Fact]
    public void Each_share_puts_the_title_and_a_freshly_built_text_on_the_clipboard_and_a_toast_shows_briefly()
    {
        using var host = new HeadlessHost();
        var clipboard = new FakeClipboard();
        ShareSheet.Clipboard = clipboard;
        try
        {
            var texts = Texts(host, ("share_social_game_desc", "First\n"), ("share_copied", "On the clipboard"));
            var share = new Entity("Share").Add(new ShareSocial { googleURL = new URLAsset(STORE) });

            share.Share();
            // Changed between two shares of one component: the second clipboard text must show
            // "Second ", so the text cannot have been kept from the first.
            texts.localizedText["share_social_game_desc"] = "Second ";
            share.Share();
            host.Step();

            Assert.Equal(["Velloran\nFirst\nGoogle Play: " + STORE, "Velloran\nSecond Google Play: " + STORE], clipboard.Texts);
            // The second share's note takes the place of the first.
            var toast = host.Runtime.Scenes.KeptScene.Roots.Where(e => e.Name == "ShareToast" && !e.IsDestroyed).ToList();
            Assert.Single(toast);
            Assert.Equal("On the clipboard", toast[0].GetComponentInChildren<Label>()!.Text);
            // Covers the hold and a fade on either side of it, plus 0.1 s so that the removal does
            // not hang on the exact last frame.
            host.RunFor(ToastFade.HOLD_SECONDS + 2 * ToastFade.FADE_SECONDS + 0.1f);
            Assert.DoesNotContain(host.Runtime.Scenes.KeptScene.Roots, e => e.Name == "ShareToast");
        }
        finally
        {
            // The hook is static and would outlive this test, so it is cleared even when an
            // assertion fails.
            ShareSheet.Clipboard = null;
        }
    }

    [Fact]
    public void Without_a_clipboard_a_share_warns_and_shows_no_toast()
    {
        // No clipboard is set here, which is the state the test above restores in its finally
        // block.
        using var host = new HeadlessHost();
        var share = new Entity("Share").Add(new ShareSocial { googleURL = new URLAsset(STORE) });

        share.Share();
        host.Step();

        Assert.Equal(1, LogAssert.Count(host, "[warning] Share: the text could not be put on the clipboard."));
        Assert.DoesNotContain(host.Runtime.Scenes.KeptScene.Roots, e => e.Name == "ShareToast");
    }

    /// <summary>
    /// Only http and https pass, and spaces around the address are allowed. An address without a
    /// scheme is refused, as are a plain path, an empty text and a missing asset.
    /// </summary>
    [Theory]
    [InlineData("https://velloran.example/about", true)]
    [InlineData("http://velloran.example/store?ref=menu", true)]
    [InlineData("  https://velloran.example/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://velloran.example/", false)]
    [InlineData("velloran.example/about", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_the_system_opener(string? address, bool opened)
    {
        using var host = new HeadlessHost();
        var links = new RecordingLinks();
        LinkOpener.Handler = links;
        var action = new Entity("Link").Add(new OpenURLAction { URL = address is null ? null : new URLAsset(address) });

        action.OpenURL();

        Assert.Equal(opened ? 1 : 0, links.Opened.Count);
        // A null address adds nothing to the joined string, so the null row and the empty row
        // expect the same line.
        Assert.Equal(opened ? 0 : 1, LogAssert.Count(host, "[warning] Refused to open a link that is not an http or https address: " + address));
        // OriginalString is the text the Uri was made from, so this shows that the spaces were cut
        // off before parsing.
        if (opened)
            Assert.Equal(address!.Trim(), links.Opened[0].OriginalString);
    }

    /// <summary>
    /// The last two addresses carry spaces, quotes, shell operators and text that looks like
    /// options; they must still arrive as one escaped argument.
    /// </summary>
    [Theory]
    [InlineData("https://velloran.example/store")]
    [InlineData("https://velloran.example/a b;rm -rf ~&$(touch x)`id`|\"q\"'s")]
    [InlineData("http://velloran.example/?next=--help -e sh")]
    public void The_system_opener_gets_the_address_as_its_one_argument_and_nothing_runs_a_shell(string address)
    {
        Assert.True(LinkOpener.IsWebAddress(address, out var uri));

        var start = SystemLinkHandler.StartInfo(uri);

        // On Windows the address itself is what gets started, so there are no arguments to check.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(uri.AbsoluteUri, start.FileName);
            return;
        }
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // Arguments is one string that is split again later, while each ArgumentList item reaches
        // the program as one argument. Only the list may be filled.
        Assert.Equal("", start.Arguments);
        Assert.Equal([uri.AbsoluteUri], start.ArgumentList);
        // An argument that begins with its scheme cannot be taken for an option of the opener,
        // which would begin with a dash.
        Assert.StartsWith(uri.Scheme + "://", start.ArgumentList[0]);
        Assert.DoesNotContain(' ', start.ArgumentList[0]);
    }

    /// <summary>
    /// StartInfo checks the scheme itself and does not depend on the caller having asked
    /// IsWebAddress first.
    /// </summary>
    [Theory]
    [InlineData("file:///bin/sh")]
    [InlineData("ftp://velloran.example/")]
    public void The_system_opener_refuses_an_address_that_is_not_a_web_address(string address) =>
        Assert.Throws<ArgumentException>(() => SystemLinkHandler.StartInfo(new Uri(address)));

    [Fact]
    public void The_shipped_links_are_web_addresses_and_a_bad_one_stops_with_its_field_named()
    {
        var shipped = GameLinks.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data"));
        Assert.StartsWith("https://", shipped.Store.Path);
        Assert.StartsWith("https://", shipped.About.Path);

        // The store address is valid and only "about" is bad, so the error has to name the field
        // that failed and not just the first one.
        var error = Assert.Throws<DesignerDataException>(() =>
            GameLinks.Read(DataFile.Parse(GameLinks.FILE_NAME, "{\"store\":\"https://velloran.example/\",\"about\":\"file:///etc\"}")));
        Assert.Equal("about", error.Field);
    }
}
