namespace Velloran.Engine;

/// <summary>
/// The root of a UI tree, laid out on a 1080×1920 reference area (y up from the bottom left)
/// that the host scales to fit the window. Canvases draw above the world, by sort order.
/// </summary>
public sealed class Canvas : Component
{
    public const float REFERENCE_WIDTH = WorldView.CANVAS_WIDTH;
    public const float REFERENCE_HEIGHT = WorldView.CANVAS_HEIGHT;

    public int SortOrder { get; set; }

    public static UiRect ReferenceRect => new(0, 0, REFERENCE_WIDTH, REFERENCE_HEIGHT);

    /// <summary>
    /// Fills <paramref name="sorted"/> with the canvases in the order they draw, bottom first: by
    /// sort order, equals in the order they were enabled (the later one on top).
    /// </summary>
    public static void InDrawOrder(IReadOnlyList<Canvas> canvases, List<Canvas> sorted)
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].SortOrder > c.SortOrder)
                at--;
            sorted.Insert(at, c);
        }
    }

    protected override void OnEnable() => Runtime.Renderers.Add(this);

    protected override void OnDisable() => Runtime.Renderers.Remove(this);
}
