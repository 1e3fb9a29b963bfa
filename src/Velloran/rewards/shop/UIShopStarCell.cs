using System.Globalization;
using Stars;
using Velloran.Engine;

/// <summary>
/// One cell of the star shop's list: the entry's picture, tinted while it is locked, and its
/// flight speed. It redraws every frame, so an unlock or a new star in use shows at once.
/// </summary>
public class UIShopStarCell : Component
{
    public UIShopCellClickOnDelegate? ClickOnDelegate { get; set; }
    public ShopStarItem? shopStarItem;
    public Rgba lockedColor = new(0.22f, 0.24f, 0.36f, 0.85f);
    internal UiImage? starImage;
    internal Label? speedTextMesh;
    /// <summary>Shown while the cell's star is the one in use.</summary>
    internal Entity? selectedMark;
    /// <summary>Shown while the entry is locked.</summary>
    internal Entity? lockIcon;
    /// <summary>Names the speed; shown with it.</summary>
    internal Entity? speedCaption;
    public int index;

    /// <summary>The star in use, for the selection mark; set by the menu.</summary>
    public CurrentPlayer? currentPlayer;

    // The speed text is rebuilt only when the speed changes.
    private float _shownSpeed = float.NaN;

    public bool IsSelected =>
        shopStarItem is not null && currentPlayer is not null && ReferenceEquals(currentPlayer.star, shopStarItem.Star);

    /// <summary>Bound to the cell's button.</summary>
    public void ClickOnCell() => ClickOnDelegate?.Invoke(this);

    protected override void OnStart()
    {
        if (starImage is not null && shopStarItem is not null)
            starImage.Sprite = shopStarItem.Star.Sprite;
    }

    protected override void OnFrame()
    {
        if (shopStarItem is null)
            return;
        bool locked = shopStarItem.isLocked;
        if (speedTextMesh is not null)
        {
            float speed = shopStarItem.Star.moveSpeed;
            if (!speed.Equals(_shownSpeed))
            {
                _shownSpeed = speed;
                speedTextMesh.Text = speed.ToString("F1", CultureInfo.InvariantCulture);
            }
            speedTextMesh.Colour = speedTextMesh.Colour.WithAlpha(locked ? 0f : 1f);
        }
        if (starImage is not null)
            starImage.Colour = locked ? lockedColor : Rgba.White;
        selectedMark?.SetActive(IsSelected);
        lockIcon?.SetActive(locked);
        speedCaption?.SetActive(!locked);
    }
}
