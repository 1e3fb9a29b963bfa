namespace Localization;

/// <summary>The language codes the game ships texts for.</summary>
public class ApplicationLocale
{
    public const string EN = "en";
    public const string RU = "ru";
    public const string IT = "it";
    public const string DE = "de";
}
