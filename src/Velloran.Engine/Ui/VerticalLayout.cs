using System.Numerics;

namespace Velloran.Engine;

/// <summary>
/// Stacks the active children of its entity from the top down, each at its own height and
/// stretched across the width less the padding, and sets its entity's height to hold them all,
/// so a scroll view knows how far its content reaches. It lays out every frame (a walk over the
/// children, nothing allocated), so rows added, removed or hidden take their places at once.
/// </summary>
public sealed class VerticalLayout : Component
{
    private int _laidOutChildren = -1;
    private float _laidOutHeight = -1f;

    public float Spacing { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    /// <summary>Height of the content as last laid out, in canvas units.</summary>
    public float ContentHeight { get; private set; }

    protected override void OnEnable() => Arrange();

    protected override void OnFrame() => Arrange();

    /// <summary>Places the children now; the frame call does it on its own when they change.</summary>
    public void Arrange()
    {
        var children = Entity.Children;
        float y = PaddingTop;
        int placed = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect)
                continue;
            if (placed > 0)
                y += Spacing;
            float height = rect.SizeDelta.Y;
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) / 2f, -y);
            rect.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), height);
            y += height;
            placed++;
        }
        y += PaddingBottom;
        ContentHeight = y;
        if (placed == _laidOutChildren && y == _laidOutHeight)
            return;
        _laidOutChildren = placed;
        _laidOutHeight = y;
        if (GetComponent<RectTransform>() is { } own)
            own.SizeDelta = new Vector2(own.SizeDelta.X, y);
    }
}
