/*
 * Checks which SystemLanguage is detected from the LC_ALL, LC_MESSAGES and LANG variables, in that
 * order of precedence, and which text code the game then uses. Detection takes a lookup function
 * and a culture to fall back on, so the tests feed it made-up settings and never touch the real
 * environment.
 */
using System.Globalization;
using Localization;
using Velloran.Desktop.Hosting;
using Velloran.Engine;

namespace Velloran.Desktop.Tests;

/// <summary>The desktop reads the player's language from the locale settings, and the game picks its texts from it.</summary>
public sealed class SystemLanguageDetectorTests
{
    /// <summary>
    /// A blank value counts as unset: LC_ALL of two spaces falls through to LANG. Language and text
    /// code are separate steps, so Belarusian is detected as such but reads the "ru" texts, and
    /// French ends at "en".
    /// </summary>
    [Theory]
    [InlineData(null, null, "ru_RU.UTF-8", SystemLanguage.Russian, "ru")]
    [InlineData(null, null, "be_BY.UTF-8", SystemLanguage.Belarusian, "ru")]
    [InlineData(null, null, "uk_UA.UTF-8", SystemLanguage.Ukrainian, "en")]
    [InlineData(null, null, "de_DE@euro", SystemLanguage.German, "de")]
    [InlineData(null, null, "it", SystemLanguage.Italian, "it")]
    [InlineData(null, null, "C.UTF-8", SystemLanguage.English, "en")]
    [InlineData(null, null, "POSIX", SystemLanguage.English, "en")]
    [InlineData(null, null, "fr_FR.UTF-8", SystemLanguage.French, "en")]
    [InlineData(null, null, "xx_YY", SystemLanguage.Unknown, "en")]
    [InlineData("it_IT.UTF-8", "de_DE.UTF-8", "ru_RU.UTF-8", SystemLanguage.Italian, "it")]
    [InlineData("", "de_DE.UTF-8", "ru_RU.UTF-8", SystemLanguage.German, "de")]
    [InlineData("  ", null, "ru_RU.UTF-8", SystemLanguage.Russian, "ru")]
    public void The_first_locale_setting_names_the_language(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected, string code)
    {
        if (OperatingSystem.IsWindows())
            return;
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        // No row expects Japanese, so an answer taken from the culture would show.
        var language = SystemLanguageDetector.Detect(name => environment.GetValueOrDefault(name), CultureInfo.GetCultureInfo("ja-JP"));

        Assert.Equal(expected, language);
        Assert.Equal(code, LocalizationHelper.CodeOf(language));
    }

    [Fact]
    public void Without_locale_settings_the_ui_culture_decides()
    {
        var language = SystemLanguageDetector.Detect(_ => null, CultureInfo.GetCultureInfo("de-AT"));

        Assert.Equal(SystemLanguage.German, language);
    }
}
