using System.Globalization;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// The user's language: on Unix the first set of LC_ALL, LC_MESSAGES and LANG (as the C library
/// picks the messages locale), else the .NET UI culture (Windows, or nothing set).
/// </summary>
public static class SystemLanguageDetector
{
    // The UI culture is asked for only when no variable names a language: making it loads the ICU libraries.
    public static SystemLanguage Detect() => Detect(Environment.GetEnvironmentVariable, () => CultureInfo.CurrentUICulture);

    public static SystemLanguage Detect(Func<string, string?> environment, CultureInfo uiCulture) => Detect(environment, () => uiCulture);

    private static SystemLanguage Detect(Func<string, string?> environment, Func<CultureInfo> uiCulture)
    {
        if (!OperatingSystem.IsWindows() && PosixLocale.Name(environment) is { } locale)
            return FromLocale(locale);
        return LanguageCodes.FromCode(uiCulture().TwoLetterISOLanguageName);
    }

    /// <summary>"ru_RU.UTF-8", "de_DE@euro", "it", "C" and the like.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var code = PosixLocale.Language(locale);
        // The C locale speaks English.
        if (code is "C" or "POSIX")
            return SystemLanguage.English;
        return LanguageCodes.FromCode(code);
    }
}
