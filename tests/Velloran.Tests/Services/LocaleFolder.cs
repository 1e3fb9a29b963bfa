using Velloran.Engine;

namespace Velloran.Tests.Services;

/// <summary>
/// An assets folder of its own holding only the locale files a test writes; the shipped assets
/// are back in place once it is disposed.
/// </summary>
public sealed class LocaleFolder : IDisposable
{
    private readonly TempFolder _folder = new("locale");

    public LocaleFolder() => Directory.CreateDirectory(Path.Combine(AssetsPath, "Locale"));

    public string AssetsPath => _folder.Path;

    public string FileOf(string code) => Path.Combine(AssetsPath, "Locale", "locale_" + code + ".json");

    public void Write(string code, string text, bool byteOrderMark = false) =>
        File.WriteAllText(FileOf(code), text, new System.Text.UTF8Encoding(byteOrderMark));

    public HeadlessHost Host(SystemLanguage language) =>
        new(new HeadlessOptions { AssetsFolder = AssetsPath, Language = language });

    public void Dispose()
    {
        DataFolders.SetAssetsPath(null);
        _folder.Dispose();
    }
}
