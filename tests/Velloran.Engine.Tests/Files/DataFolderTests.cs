/*
 * Checks how DataFolders.Choose finds the data folder: the command line first, then
 * VELLORAN_DATA_DIR, XDG_DATA_HOME, HOME and the account's home. A source that is set but unusable
 * mostly ends the search with a Problem naming it, instead of passing to the next. Choose gets the
 * environment and the account's home as delegates, so the cases need not alter the process's own
 * variables. The last test covers flushing a folder.
 */
namespace Velloran.Engine.Tests.Files;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two share this folder, and Dispose removes
    /// it with its contents.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("velloran-folders-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A variable missing from the dictionary reads as null, as an unset one does.
    /// </summary>
    private static DataFolderChoice Choose(string? commandLine, Dictionary<string, string> environment, string? accountHome = null) =>
        DataFolders.Choose(commandLine, name => environment.GetValueOrDefault(name), () => accountHome);

    [Fact]
    public void Each_source_is_taken_in_turn_and_a_folder_that_cannot_be_one_is_refused_naming_its_source()
    {
        var file = Path.Combine(_root, "a-file");
        File.WriteAllText(file, "");
        var good = Path.Combine(_root, "good");
        // 300 ASCII letters take 300 bytes, over the 255 allowed for one name.
        var longName = Path.Combine(_root, new string('n', 300));

        // command line, environment, expected folder (null when refused), words of the refusal
        var cases = new (string? Line, Dictionary<string, string> Env, string? Folder, string? Refusal)[]
        {
            (good, new() { ["VELLORAN_DATA_DIR"] = file }, good, null),
            (file, new(), null, $"--data-dir '{file}' is a file, not a folder"),
            (Path.Combine(file, "below"), new(), null, $"--data-dir '{Path.Combine(file, "below")}' is inside '{file}', which is a file, not a folder"),
            (null, new() { ["VELLORAN_DATA_DIR"] = file, ["HOME"] = _root }, null, $"VELLORAN_DATA_DIR '{file}' is a file, not a folder"),
            (null, new() { ["VELLORAN_DATA_DIR"] = longName }, null, "has a folder name longer than 255 bytes"),
            (null, new() { ["XDG_DATA_HOME"] = file, ["HOME"] = _root }, null, $"XDG_DATA_HOME '{file}' is inside '{file}', which is a file"),
            (null, new() { ["XDG_DATA_HOME"] = good }, Path.Combine(good, "Velloran"), null),
            (null, new() { ["XDG_DATA_HOME"] = "relative/xdg", ["HOME"] = _root }, Path.Combine(_root, ".local", "share", "Velloran"), null),
            (null, new() { ["HOME"] = file }, null, $"HOME '{file}' is inside '{file}', which is a file"),
            (null, new() { ["HOME"] = Path.Combine(_root, "missing-home") }, Path.Combine(_root, "missing-home", ".local", "share", "Velloran"), null),
            (null, new(), null, "HOME '' is not an absolute folder"),
            (null, new() { ["HOME"] = "relative-home" }, null, "HOME 'relative-home' is not an absolute folder"),
        };

        // An explicit folder is used as given, while XDG_DATA_HOME gains "Velloran" and HOME gains
        // ".local/share/Velloran". A relative XDG_DATA_HOME is the exception that is passed over,
        // in favour of HOME; a relative HOME is refused. A folder need not exist yet, as
        // missing-home shows, but no part of its path may be a file.
        foreach (var (line, env, folder, refusal) in cases)
        {
            var choice = Choose(line, env);
            if (refusal is null)
            {
                Assert.Null(choice.Problem);
                Assert.Equal(folder, choice.Path);
            }
            else
            {
                Assert.NotNull(choice.Problem);
                Assert.Contains(refusal, choice.Problem);
            }
        }
    }

    [Fact]
    public void Without_HOME_the_accounts_own_home_is_used_never_the_working_folder()
    {
        // With HOME unset, the account's home decides; the table's empty case is refused because
        // that is null too.
        var choice = Choose(null, new(), accountHome: _root);

        Assert.Equal(Path.Combine(_root, ".local", "share", "Velloran"), choice.Path);
        Assert.True(Path.IsPathFullyQualified(choice.Path));
    }

    [Fact]
    public void The_folder_of_a_renamed_file_can_be_flushed()
    {
        // On Windows the flush reports false even for a folder that exists. A missing folder gives
        // false, not an exception.
        Assert.Equal(!OperatingSystem.IsWindows(), FolderFlush.TryFlush(_root));
        Assert.False(FolderFlush.TryFlush(Path.Combine(_root, "no-such-folder")));
    }
}
