namespace Localization;

/// <summary>One text of a locale file.</summary>
public class LocalizationItem
{
    public string? key;
    public string? value;
}
