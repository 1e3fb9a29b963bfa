namespace Velloran.Desktop.Drawing;

/// <summary>Breaks text into lines between words so each fits a width.</summary>
public static class LineWrap
{
    /// <summary>
    /// The lines of <paramref name="text"/>: its own line breaks kept, and words moved to the next
    /// line when the line would grow wider than <paramref name="width"/> by <paramref name="measure"/>.
    /// A word wider than the line still gets a line of its own.
    /// </summary>
    public static string[] Break(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var longer = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(longer) > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = longer;
                }
            }
            lines.Add(line);
        }
        return lines.ToArray();
    }
}
