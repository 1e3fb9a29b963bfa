using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Velloran.Tests;

/// <summary>
/// The folders the rest of the game builds on stay leaves: each file there names only the .NET
/// libraries, the engine and what its row allows. A folder namespace sees another folder's
/// classes only through a using directive, so the directives tell the whole story.
/// </summary>
public partial class LayoutTests
{
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();

    [Theory]
    [InlineData("art", "Velloran.Art")]
    [InlineData("sounds", "Velloran.Sounds")]
    [InlineData("data", "Velloran.Data")]
    [InlineData("ui/kit", "Velloran.Ui Velloran.Art")]
    public void A_leaf_folder_imports_nothing_of_the_game_above_it(string folder, string allowed)
    {
        var own = allowed.Split(' ');
        var files = Directory.GetFiles(Path.Combine(GameSource(), folder), "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);

        var strays = files
            .SelectMany(f => UsingDirective().Matches(File.ReadAllText(f))
                .Select(m => m.Groups[1].Value)
                .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && n != "Velloran.Engine" && !own.Contains(n))
                .Select(n => $"{Path.GetFileName(f)}: {n}"))
            .ToList();

        Assert.Empty(strays);
    }

    private static string GameSource([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "src", "Velloran"));
}
