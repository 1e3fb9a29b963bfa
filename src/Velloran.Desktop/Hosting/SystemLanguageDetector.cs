using System.Buffers;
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
    private static readonly SearchValues<char> _codeEnds = SearchValues.Create("_-.@");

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
        int end = s.AsSpan().IndexOfAny(_codeEnds);
        var code = end < 0 ? s : s[..end];
        // The C locale speaks English.
        if (code is "C" or "POSIX")
            return SystemLanguage.English;
        return LanguageCodes.FromCode(code);
    }
}
