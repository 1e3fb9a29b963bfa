using System.Diagnostics.CodeAnalysis;

/// <summary>What a shop cell calls when it is clicked.</summary>
[SuppressMessage("Naming", "CA1711", Justification = "The name the game's design gives it.")]
public delegate void UIShopCellClickOnDelegate(UIShopStarCell cell);
