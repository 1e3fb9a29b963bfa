/// <summary>What a level row calls when it is tapped.</summary>
public delegate void UILevelTableCellClickOnDelegate(UILevelTableCell cell);
