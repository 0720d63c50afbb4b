using System.Globalization;

namespace Zelt.Framework;

/// <summary>
/// How the localization component learns the system language and fills its raw strings; the game
/// derives its own helper and overrides <see cref="ParseLanguage"/>.
/// </summary>
public class LocalizationHelper
{
    /// <summary>The language of the operating system's user interface.</summary>
    public virtual Language SystemLanguage => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Fills <paramref name="manager"/>'s raw strings for <paramref name="language"/>; the default adds none.</summary>
    public virtual void ParseLanguage(LocalizationComponent manager, Language language) { }

    public static Language FromCulture(CultureInfo culture)
    {
        string name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Traditional script: Hant, or the regions that write it by default.
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)
                ? Language.ChineseTraditional
                : Language.ChineseSimplified;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => Language.English,
            "ja" => Language.Japanese,
            "ko" => Language.Korean,
            "fr" => Language.French,
            "de" => Language.German,
            "es" => Language.Spanish,
            "ru" => Language.Russian,
            _ => Language.Unspecified,
        };
    }
}
