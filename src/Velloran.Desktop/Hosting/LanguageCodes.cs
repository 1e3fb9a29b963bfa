using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>Two-letter language codes and the engine's languages.</summary>
public static class LanguageCodes
{
    /// <summary>The languages the game ships texts for, as --lang accepts them.</summary>
    public static readonly string[] supported = { "en", "ru", "de", "it" };

    public static bool TryParseSupported(string code, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        if (Array.IndexOf(supported, code.ToLowerInvariant()) < 0)
            return false;
        language = FromCode(code);
        return true;
    }

    /// <summary>Any ISO 639-1 code the engine knows; Unknown for the rest.</summary>
    public static SystemLanguage FromCode(string code) => code.ToLowerInvariant() switch
    {
        "en" => SystemLanguage.English,
        "ru" => SystemLanguage.Russian,
        "be" => SystemLanguage.Belarusian,
        "uk" => SystemLanguage.Ukrainian,
        "de" => SystemLanguage.German,
        "it" => SystemLanguage.Italian,
        "fr" => SystemLanguage.French,
        "es" => SystemLanguage.Spanish,
        "pt" => SystemLanguage.Portuguese,
        "pl" => SystemLanguage.Polish,
        "nl" => SystemLanguage.Dutch,
        "zh" => SystemLanguage.Chinese,
        "ja" => SystemLanguage.Japanese,
        "ko" => SystemLanguage.Korean,
        "tr" => SystemLanguage.Turkish,
        _ => SystemLanguage.Unknown,
    };
}
