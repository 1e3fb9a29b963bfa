/*
 * Alignment and weight choices for text; WorldText starts with Center and Bold, not the zero
 * values.
 */
namespace Velloran.Engine;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

public enum FontWeight
{
    Regular,
    Bold,
}
