/*
 * Compares DeviceCasing.ToUpper, given a POSIX locale name, with the upper-casing .NET does for
 * the matching culture, first on short phrases and then on the Basic Multilingual Plane. The last
 * test checks which environment variable supplies the locale name. The expected text comes from
 * CultureInfo, so the comparisons need a test process that has culture data.
 */
using System.Globalization;

namespace Velloran.Engine.Tests;

/// <summary>Without culture data the device's casing still follows its culture's rules, as ICU would apply them.</summary>
public sealed class DeviceCasingTests
{
    [Theory]
    [InlineData("Migliore ı", "tr_TR.UTF-8", "tr-TR")]
    [InlineData("Migliore ı", "az_AZ", "az-Latn-AZ")]
    [InlineData("Migliore ı", "it_IT.UTF-8", "it-IT")]
    [InlineData("Bestleistung straße", "de_DE@euro", "de-DE")]
    [InlineData("Лучший счёт", "ru_RU.UTF-8", "ru-RU")]
    [InlineData("best score", "en_US", "en-US")]
    [InlineData("best score", "C.UTF-8", "")]
    [InlineData("best score", null, "")]
    public void Upper_case_matches_the_cultures_own(string text, string? locale, string culture) =>
        Assert.Equal(text.ToUpper(CultureInfo.GetCultureInfo(culture)), DeviceCasing.ToUpper(text, locale));

    [Theory]
    [InlineData("it_IT.UTF-8", "it-IT")]
    [InlineData("tr_TR.UTF-8", "tr-TR")]
    [InlineData("ru_RU.UTF-8", "ru-RU")]
    public void Every_character_of_the_basic_plane_is_cased_as_the_culture_does(string locale, string culture)
    {
        // Surrogates are left out because half of a pair is not a character on its own.
        var all = new System.Text.StringBuilder();
        for (int c = 0; c <= 0xFFFF; c++)
            if (!char.IsSurrogate((char)c))
                all.Append((char)c);
        var text = all.ToString();

        var expected = text.ToUpper(CultureInfo.GetCultureInfo(culture));
        var actual = DeviceCasing.ToUpper(text, locale);

        // The default is -1 because 0 is a valid index and would read as a mismatch at the first
        // character.
        int first = Enumerable.Range(0, text.Length).FirstOrDefault(i => expected[i] != actual[i], -1);
        Assert.True(first < 0, first < 0 ? "" : $"U+{(int)text[first]:X4}: {(int)expected[first]:X4} expected, {(int)actual[first]:X4} made");
    }

    [Fact]
    public void The_messages_locale_is_the_first_variable_set()
    {
        // LC_ALL is set but blank, so it is passed over, and LC_MESSAGES wins over LANG.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = " ", ["LC_MESSAGES"] = "tr_TR", ["LANG"] = "de_DE" };

        Assert.Equal("tr_TR", PosixLocale.Name(name => environment.GetValueOrDefault(name)));
        Assert.Null(PosixLocale.Name(_ => null));
    }
}
