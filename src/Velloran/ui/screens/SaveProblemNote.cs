using System.Numerics;
using Localization;
using Velloran.Engine;
using Velloran.Persistence;
using Velloran.Services;

namespace Velloran.Ui;

/// <summary>
/// Tells the player once per run, in a small note near the bottom of the screen, that progress cannot
/// be saved and why. It lives across scenes, so a fault at start-up is shown over the menu too.
/// </summary>
public sealed class SaveProblemNote : Component
{
    public const int SORT_ORDER = 950;
    // Below the menu's lowest buttons, where the share note shows too, so nothing the player reads is covered.
    public const float BOTTOM_OFFSET = 150f;
    public const float HOLD_SECONDS = 5f;

    /// <summary>The keeper of this run, for tests.</summary>
    internal static SaveProblemNote? Current => Runtime.Current.Service<Keeper>().note is { IsDestroyed: false } note ? note : null;

    /// <summary>The note shown, or null while there was nothing to tell.</summary>
    public Label? Shown { get; private set; }

    /// <summary>Adds the note's keeper to the scene being built unless one already lives.</summary>
    public static void Ensure()
    {
        var run = Runtime.Current.Service<Keeper>();
        if (run.note is { IsDestroyed: false })
            return;
        var keeper = new Entity("SaveProblemNote");
        keeper.KeepAcrossScenes();
        run.note = keeper.Add(new SaveProblemNote());
    }

    public static string TextKey(SaveFaultKind kind) => kind switch
    {
        SaveFaultKind.DiskFull => "save_note_disk_full",
        SaveFaultKind.NoPermission => "save_note_no_permission",
        SaveFaultKind.ReadOnly => "save_note_read_only",
        _ => "save_note_other",
    };

    protected override void OnFrame()
    {
        // The note waits for the texts, so it is never shown as a bare key.
        if (Shown is not null || LocalizationManager.Instance is not { } texts || !texts.IsReady())
            return;
        if (SaveGuard.TakeNotice() is not { } kind)
            return;
        var screen = UiKit.Screen("SaveProblemToast", SORT_ORDER);
        screen.KeepAcrossScenes();
        var panel = UiKit.Panel(screen, "Toast", new Vector2(0.5f, 0f), new Vector2(0f, BOTTOM_OFFSET), new Vector2(980f, 170f));
        panel.GetComponent<UiImage>()!.RaycastTarget = false;
        var label = UiKit.Text(panel, "Text", texts.GetLocalizedValue(TextKey(kind)), UiKit.LABEL_SIZE * 0.85f,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 150f));
        label.Colour = UiKit.LightText;
        label.WordWrap = true;
        Shown = label;
        screen.Add(new ToastFade { holdSeconds = HOLD_SECONDS });
    }

    /// <summary>The run's one keeper.</summary>
    internal sealed class Keeper
    {
        public SaveProblemNote? note;
    }
}
