using System.Globalization;

namespace Velloran.Engine;

/// <summary>
/// Upper case by the device culture's rules. The Linux build runs without ICU (its libraries and
/// data cost megabytes of memory), and there the current culture is the invariant one. Its casing
/// differs from a culture's in the dotless ı and the long ſ, which every culture capitalises as
/// I and S, and in Turkish and Azerbaijani, where a small i becomes a dotted capital İ: the
/// locale variables decide those rules.
/// </summary>
public static class DeviceCasing
{
    public static string ToUpper(string text)
    {
        var culture = CultureInfo.CurrentCulture;
        return culture.Name.Length > 0
            ? text.ToUpper(culture)
            : ToUpper(text, PosixLocale.Name(Environment.GetEnvironmentVariable));
    }

    /// <summary>Upper case for a POSIX locale name such as "tr_TR.UTF-8" (null or "C": invariant rules).</summary>
    public static string ToUpper(string text, string? locale)
    {
        var language = PosixLocale.Language(locale);
        if (language is "" or "C" or "POSIX")
            return text.ToUpperInvariant();
        if (language is "tr" or "az")
            text = text.Replace('i', '\u0130');
        return text.Replace('\u0131', 'I').Replace('\u017F', 'S').ToUpperInvariant();
    }
}

/// <summary>The locale a Unix process's messages and default culture follow.</summary>
public static class PosixLocale
{
    private static readonly string[] _variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The first set of LC_ALL, LC_MESSAGES and LANG, as the C library picks the messages locale; null when none is.</summary>
    public static string? Name(Func<string, string?> environment)
    {
        foreach (var variable in _variables)
        {
            var value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value))
                return value;
        }
        return null;
    }

    /// <summary>The language part of "ru_RU.UTF-8", "de_DE@euro", "it", "C" and the like ("" for none).</summary>
    public static string Language(string? locale)
    {
        var s = (locale ?? "").Trim();
        // A plain loop: the vectorised searches cost milliseconds of compiling on the way to the window.
        int end = 0;
        while (end < s.Length && s[end] is not ('_' or '-' or '.' or '@'))
            end++;
        return s[..end];
    }
}
