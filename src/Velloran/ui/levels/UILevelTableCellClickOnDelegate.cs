using System.Diagnostics.CodeAnalysis;

/// <summary>What a level row calls when it is tapped.</summary>
[SuppressMessage("Naming", "CA1711", Justification = "The name the game's design gives it.")]
public delegate void UILevelTableCellClickOnDelegate(UILevelTableCell cell);
