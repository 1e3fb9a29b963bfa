namespace Localization;

/// <summary>The root object of a locale file.</summary>
public class LocalizationData
{
    public LocalizationItem[]? items;
}
