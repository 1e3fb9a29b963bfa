/// <summary>What a shop cell calls when it is clicked.</summary>
public delegate void UIShopCellClickOnDelegate(UIShopStarCell cell);
