using System.Globalization;
using Velloran.Engine;

/// <summary>
/// One row of the level list: the level's number on a badge, a title and subtitle, the coin
/// reward, and backgrounds for a locked and an unlocked level. Only the lock drawing follows
/// changes after start; the screen sets the texts once.
/// </summary>
public class UILevelTableCell : Component
{
    internal Label? titleUI;
    internal Label? subtitleUI;
    internal Label? coinsUI;
    internal Label? numberOfLevelUI;
    internal UiButton? cellButton;
    internal UiImage? bgImageUI;
    internal UiImage? numberLevelImageUI;
    /// <summary>Stands in for the number on a locked level's badge.</summary>
    internal UiImage? lockIconUI;
    public int index;

    private bool _isLocked;
    private int _level;

    public Sprite? BgSpriteLocked { get; set; }

    public Sprite? BgSpriteUnlocked { get; set; }

    public Sprite? LevelImageSpriteUnlocked { get; set; }

    public Sprite? LevelImageSpriteLocked { get; set; }

    public Sprite? CoinSprite { get; set; }

    public bool IsLocked { get; set; }

    public UILevelTableCellClickOnDelegate? ClickOnDelegate { get; set; }

    public string Title
    {
        get => TextOf(titleUI);
        set => SetText(titleUI, value);
    }

    public bool EnableTitleWordWrapping
    {
        get => titleUI?.WordWrap ?? false;
        set
        {
            if (titleUI is not null)
                titleUI.WordWrap = value;
        }
    }

    public string Subtitle
    {
        get => TextOf(subtitleUI);
        set => SetText(subtitleUI, value);
    }

    public string CoinsCount
    {
        get => TextOf(coinsUI);
        set => SetText(coinsUI, value);
    }

    public int Level
    {
        get => _level;
        set
        {
            _level = value;
            if (numberOfLevelUI is not null)
                numberOfLevelUI.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The row's tap step, bound to its button.</summary>
    public void ClickOnCell() => ClickOnDelegate?.Invoke(this);

    protected override void OnStart()
    {
        cellButton?.onClick.AddListener(ClickOnCell);
        UpdateRender();
        _isLocked = IsLocked;
    }

    protected override void OnFrame()
    {
        if (IsLocked == _isLocked)
            return;
        _isLocked = IsLocked;
        UpdateRender();
    }

    private static string TextOf(Label? label) => label?.Text ?? "";

    private static void SetText(Label? label, string value)
    {
        if (label is not null)
            label.Text = value;
    }

    private void UpdateRender()
    {
        if (bgImageUI is not null)
            bgImageUI.Sprite = IsLocked ? BgSpriteLocked : BgSpriteUnlocked;
        if (numberLevelImageUI is not null)
            numberLevelImageUI.Sprite = IsLocked ? LevelImageSpriteLocked : LevelImageSpriteUnlocked;
        if (numberOfLevelUI is not null)
        {
            numberOfLevelUI.Enabled = !IsLocked;
            numberOfLevelUI.Text = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (lockIconUI is not null)
            lockIconUI.Enabled = IsLocked;
    }
}
