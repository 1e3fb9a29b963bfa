using System.Numerics;
using Localization;
using Velloran.Engine;
using Velloran.Platform.Sharing;
using Velloran.Ui;

namespace Velloran.Services;

/// <summary>After a share, a short note near the bottom of the screen that the text is on the clipboard.</summary>
public sealed class ShareToast : IShareNotice
{
    public const string TEXT_KEY = "share_copied";
    public const int SORT_ORDER = 900;
    // Below the menu's lowest buttons, so the note never covers the one just pressed.
    public const float BOTTOM_OFFSET = 150f;

    private Entity? _shown;

    public const string LINK_FAILED_KEY = "link_failed";

    public void Shared(string title, string text, bool copied)
    {
        if (!copied)
            return;
        Note(LocalizationManager.Instance?.GetLocalizedValue(TEXT_KEY) ?? TEXT_KEY);
    }

    /// <summary>No program could open a link: the player is told, not only the log.</summary>
    public void LinkFailed(Uri address) => Note(LocalizationManager.Instance?.GetLocalizedValue(LINK_FAILED_KEY) ?? LINK_FAILED_KEY);

    /// <summary>Shows a short note near the bottom of the screen.</summary>
    public void Note(string text)
    {
        // A second share replaces the note rather than stacking a brighter copy on it.
        if (_shown is { IsDestroyed: false })
            _shown.Destroy();
        var screen = UiKit.Screen("ShareToast", SORT_ORDER);
        _shown = screen;
        screen.KeepAcrossScenes();
        var panel = UiKit.Panel(screen, "Toast", new Vector2(0.5f, 0f), new Vector2(0f, BOTTOM_OFFSET), new Vector2(760f, 120f));
        panel.GetComponent<UiImage>()!.RaycastTarget = false;
        var label = UiKit.Text(panel, "Text", text, UiKit.LABEL_SIZE, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 100f));
        label.Colour = UiKit.LightText;
        screen.Add(new ToastFade());
    }
}

/// <summary>Fades its toast in, holds it, fades it out and removes it; on unscaled time.</summary>
public sealed class ToastFade : Component
{
    public const float FADE_SECONDS = 0.25f;
    public const float HOLD_SECONDS = 1.6f;

    private float _elapsed;
    private UiGroup? _group;

    /// <summary>How long the toast stays fully shown.</summary>
    public float holdSeconds = HOLD_SECONDS;

    protected override void OnCreate() => _group = GetComponent<UiGroup>() ?? Entity.AddComponent<UiGroup>();

    protected override void OnFrame()
    {
        _elapsed += Time.UnscaledDeltaTime;
        float total = FADE_SECONDS * 2f + holdSeconds;
        if (_elapsed >= total)
        {
            Entity.Destroy();
            return;
        }
        float alpha = Math.Min(_elapsed, total - _elapsed) / FADE_SECONDS;
        _group!.Alpha = Math.Clamp(alpha, 0f, 1f);
        _group.Interactable = false;
    }
}
