using System.Globalization;
using Velloran.Engine;

namespace Velloran.Desktop.Hosting;

/// <summary>
/// The user's language: on Unix the first set of LC_ALL, LC_MESSAGES and LANG (as the C library
/// picks the messages locale), else the .NET UI culture (Windows, or nothing set).
/// </summary>
public static class SystemLanguageDetector
{
    private static readonly string[] _variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    // The UI culture is asked for only when no variable names a language: making it loads the ICU libraries.
    public static SystemLanguage Detect() => Detect(Environment.GetEnvironmentVariable, () => CultureInfo.CurrentUICulture);

    public static SystemLanguage Detect(Func<string, string?> environment, CultureInfo uiCulture) => Detect(environment, () => uiCulture);

    private static SystemLanguage Detect(Func<string, string?> environment, Func<CultureInfo> uiCulture)
    {
        if (!OperatingSystem.IsWindows())
        {
            foreach (var name in _variables)
            {
                var value = environment(name);
                if (!string.IsNullOrWhiteSpace(value))
                    return FromLocale(value);
            }
        }
        return LanguageCodes.FromCode(uiCulture().TwoLetterISOLanguageName);
    }

    /// <summary>"ru_RU.UTF-8", "de_DE@euro", "it", "C" and the like.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var s = locale.Trim();
        // A plain loop: the vectorised searches cost milliseconds of compiling on the way to the window.
        int end = 0;
        while (end < s.Length && s[end] is not ('_' or '-' or '.' or '@'))
            end++;
        var code = s[..end];
        // The C locale speaks English.
        if (code is "C" or "POSIX")
            return SystemLanguage.English;
        return LanguageCodes.FromCode(code);
    }
}
