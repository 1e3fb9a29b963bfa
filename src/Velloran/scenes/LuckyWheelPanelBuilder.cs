using System.Numerics;
using Velloran.Art;
using Velloran.Engine;
using Velloran.Rewards;
using Velloran.Ui;

namespace Velloran.Scenes;

/// <summary>The lucky wheel panel's parts, for the menu and its tests.</summary>
public sealed record LuckyWheelPanel(
    Entity Root,
    SpinWheelController Wheel,
    WheelResultGlow Result,
    Entity Face,
    UILuckyWheel Buttons,
    UiButton Spin,
    UiButton WatchVideo,
    UiButton NotNow,
    UiButton Close,
    DailyWheel Daily,
    Label Note);

/// <summary>
/// The lucky wheel over the main menu: the painted wheel with its labels turning under a fixed
/// pointer, and its buttons. One free spin a day; a spin pays its multiplier in coins, a video
/// wins one more spin, and the note under the wheel says when the next free spin comes. The
/// close button and Esc put the panel away.
/// </summary>
public static class LuckyWheelPanelBuilder
{
    public const float WHEEL_SIZE = 780f;
    public const float PANEL_WIDTH = 960f;
    private const float LABEL_RADIUS = 0.62f;
    private static readonly Vector2 _centre = new(0.5f, 0.5f);
    private static readonly Vector2 _top = new(0.5f, 1f);

    public static LuckyWheelPanel Build(Entity screen)
    {
        var root = new Entity("LuckyWheelMenu", screen);
        root.AddComponent<RectTransform>().Stretch();
        UiKit.Dimmer(root, 0.7f);
        var panel = UiKit.Panel(root, "Panel", _centre, Vector2.Zero, new Vector2(PANEL_WIDTH, 1520f), deep: true);
        panel.AddComponent<PanelEntrance>();
        PanelHeader.Title(panel, PANEL_WIDTH, "Lucky wheel", "wheel_title");

        var wheel = UiKit.Element(panel, "Wheel", _centre, new Vector2(0f, 90f), new Vector2(WHEEL_SIZE, WHEEL_SIZE));
        var face = new Entity("RotateSection", wheel);
        face.AddComponent<RectTransform>().Stretch();
        face.Add(new UiImage { Sprite = WheelArt.WheelSprite, RaycastTarget = false });
        // Counted first into an array: a list of these pairs would be compiled in the menu's first frame.
        int sectors = 0;
        foreach (var _ in WheelArt.SectorCentres())
            sectors++;
        var labels = new (Label, float)[sectors];
        int at = 0;
        foreach (var (degrees, label) in WheelArt.SectorCentres())
            labels[at++] = (AddSectorLabel(face, degrees, label), degrees);
        UiKit.Image(wheel, "Pointer", WheelArt.PointerSprite, _top, new Vector2(0f, 6f), new Vector2(92f, 92f));
        var controller = wheel.Add(new SpinWheelController { rotateSection = face });
        var glow = wheel.Add(new WheelResultGlow
        {
            wheel = controller,
            rotateSection = face,
            labels = labels,
            resultGlow = Palette.Gold,
        });

        var buttons = panel.AddComponent<UILuckyWheel>();
        var daily = panel.Add(new DailyWheel { wheel = controller, buttons = buttons });
        var note = UiKit.Text(panel, "Note", "", 40f, _centre, new Vector2(0f, -345f), new Vector2(860f, 60f));
        note.Colour = UiKit.MutedText;
        daily.note = note;
        var spin = UiKit.PrimaryButton(panel, "Spin", "Spin", _centre, new Vector2(0f, -470f), new Vector2(480f, 140f), controller.Spin);
        spin.onClick.AddListener(buttons.ShowWatchVideoUI);
        spin.onClick.AddListener(daily.SpinPressed);
        MainMenuSceneBuilder.Localize(spin, "wheel_spin");
        var watch = UiKit.PrimaryButton(panel, "WatchVideo", "Watch a video", _centre, new Vector2(0f, -450f), new Vector2(560f, 128f),
            daily.WatchVideo);
        MainMenuSceneBuilder.Localize(watch, "wheel_watch");
        var notNow = UiKit.SecondaryButton(panel, "NotNow", "Not now", _centre, new Vector2(0f, -590f), new Vector2(400f, 108f),
            buttons.NotNowAction);
        MainMenuSceneBuilder.Localize(notNow, "wheel_not_now");
        buttons.spinButton = spin;
        buttons.watchVideoButton = watch;
        buttons.notNowButton = notNow;

        void Close() => root.SetActive(false);
        var close = PanelHeader.CloseButton(panel, Close);
        var back = new DesignerEvent();
        back.AddListener(Close);
        root.Add(new BackAction { backAction = back });

        root.SetActive(false);
        return new LuckyWheelPanel(root, controller, glow, face, buttons, spin, watch, notNow, close, daily, note);
    }

    /// <summary>A label in the middle of its sector, reading outwards, so it turns with the wheel.</summary>
    private static Label AddSectorLabel(Entity face, float clockwiseDegrees, string text)
    {
        float radians = clockwiseDegrees * MathF.PI / 180f;
        float r = WHEEL_SIZE * 0.5f * LABEL_RADIUS;
        var label = UiKit.Text(face, "Label" + text, text, 64f, _centre, new Vector2(MathF.Sin(radians) * r, MathF.Cos(radians) * r),
            new Vector2(180f, 90f), TextAlign.Center, FontWeight.Bold);
        label.Glow = Rgba.FromHex("#0B1026", 0.75f);
        label.Transform.LocalAngleZ = -clockwiseDegrees;
        return label;
    }
}
