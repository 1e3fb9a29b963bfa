/*
 * Supplies the menu's icon sprites as static properties. Static fields hold a lazy sprite for each
 * drawn shape, built by one helper that declares the picture with PictureList, and a property read
 * takes the lazy value. The coin skips that path and comes straight from CoinArt. UiKit.IconButton
 * compares the sprite it is given with the coin to choose between a white tint and the light icon
 * tint.
 */
using Velloran.Art;
using Velloran.Engine;

namespace Velloran.Ui;

/// <summary>The interface's icons, white (tint them with the image colour) except the coin, painted once on first use.</summary>
[DeclaresPictures]
public static class UiIcons
{
    /// <summary>
    /// These initialisers run together when the class's static fields are first needed, so reading
    /// one icon declares the whole set, not just that one.
    /// </summary>
    private static readonly Lazy<Sprite> _play = Icon("play", UiIconArt.Play);
    private static readonly Lazy<Sprite> _speakerOn = Icon("speaker-on", UiIconArt.SpeakerOn);
    private static readonly Lazy<Sprite> _speakerOff = Icon("speaker-off", UiIconArt.SpeakerOff);
    private static readonly Lazy<Sprite> _list = Icon("list", UiIconArt.List);
    private static readonly Lazy<Sprite> _shop = Icon("shop", UiIconArt.Shop);
    private static readonly Lazy<Sprite> _info = Icon("info", UiIconArt.Info);
    private static readonly Lazy<Sprite> _back = Icon("back", UiIconArt.Back);
    private static readonly Lazy<Sprite> _share = Icon("share", UiIconArt.Share);
    private static readonly Lazy<Sprite> _close = Icon("close", UiIconArt.Close);
    private static readonly Lazy<Sprite> _video = Icon("video", UiIconArt.Video);
    private static readonly Lazy<Sprite> _spin = Icon("spin", UiIconArt.Spin);
    private static readonly Lazy<Sprite> _lock = Icon("lock", UiIconArt.Lock);
    private static readonly Lazy<Sprite> _link = Icon("link", UiIconArt.Link);
    private static readonly Lazy<Sprite> _retry = Icon("retry", UiIconArt.Retry);
    private static readonly Lazy<Sprite> _home = Icon("home", UiIconArt.Home);
    private static readonly Lazy<Sprite> _next = Icon("next", UiIconArt.Next);

    public static Sprite Play => _play.Value;

    public static Sprite SpeakerOn => _speakerOn.Value;

    public static Sprite SpeakerOff => _speakerOff.Value;

    public static Sprite List => _list.Value;

    public static Sprite Shop => _shop.Value;

    public static Sprite Info => _info.Value;

    public static Sprite Back => _back.Value;

    public static Sprite Share => _share.Value;

    public static Sprite Close => _close.Value;

    /// <summary>The game's gold coin in its own colours: draw it with a white tint.</summary>
    public static Sprite Coin => CoinArt.Sprite;

    public static Sprite Video => _video.Value;

    public static Sprite Spin => _spin.Value;

    public static Sprite Lock => _lock.Value;

    public static Sprite Link => _link.Value;

    public static Sprite Retry => _retry.Value;

    public static Sprite Home => _home.Value;

    public static Sprite Next => _next.Value;

    /// <summary>
    /// The name is used twice: "speaker-on" is declared under "icon-speaker-on", while
    /// UiIconArt.Paint receives the bare "speaker-on". The prefix keeps these keys apart from the
    /// "ui-" ones UiArt declares. No border is passed to the sprite, unlike in UiArt's sliced
    /// backings.
    /// </summary>
    private static Lazy<Sprite> Icon(string name, UiIconArt.Shape shape) =>
        PictureList.Declare(PictureNeed.Menu, "icon-" + name, () => UiIconArt.Paint(name, shape), image => new Sprite(image, UiIconArt.SIZE));
}
