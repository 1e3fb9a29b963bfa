/*
 * Checks that LineWrap.Break fills lines word by word using a measuring function passed in.
 */
using Velloran.Desktop.Drawing;

namespace Velloran.Desktop.Tests;

public class LineWrapTests
{
    // Every character is one unit wide.
    private static float Measure(string s) => s.Length;

    /// <summary>
    /// At width 14, "Keep playing to" would be 15 wide, so "to" moves down; "to unlock this" is
    /// exactly 14 and fits. A word wider than the line stays whole.
    /// </summary>
    [Theory]
    [InlineData("Keep playing to unlock this level", 14f, new[] { "Keep playing", "to unlock this", "level" })]
    [InlineData("short", 14f, new[] { "short" })]
    [InlineData("a  b", 14f, new[] { "a b" })]
    [InlineData("unbreakable-word here", 5f, new[] { "unbreakable-word", "here" })]
    [InlineData("two\nlines kept apart", 10f, new[] { "two", "lines kept", "apart" })]
    [InlineData("", 10f, new[] { "" })]
    public void Breaks_between_words_to_fit_the_width(string text, float width, string[] lines)
    {
        Assert.Equal(lines, LineWrap.Break(text, width, Measure));
    }
}
