using Velloran.Engine;

namespace Localization;

/// <summary>Maps the device's language to the code of the texts to show.</summary>
public static class LocalizationHelper
{
    public static string GetSystemLanguageCode()
    {
        var language = Runtime.Current.Device.SystemLanguage;
        Log.Info("System Language is: " + language);
        return CodeOf(language);
    }

    public static string CodeOf(SystemLanguage language) => language switch
    {
        // Belarusian speakers read Russian far more readily than English.
        SystemLanguage.Russian or SystemLanguage.Belarusian => ApplicationLocale.RU,
        SystemLanguage.German => ApplicationLocale.DE,
        SystemLanguage.Italian => ApplicationLocale.IT,
        _ => ApplicationLocale.EN,
    };
}
