using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The language the game is shown in: the one chosen in the settings, or else the system's. The
/// game has texts in simplified Chinese (its own), traditional Chinese and English; a system in any
/// other language gets the simplified Chinese texts (the table's helper and the package's own
/// texts), as it always has.
/// </summary>
public static class GameLanguage
{
    /// <summary>
    /// Makes <paramref name="chosen"/> the language setting; when that changes the language shown, the
    /// raw strings are filled again and the UI strings loaded, and open windows hear the change
    /// (<see cref="FGUILanguageChangedEventArgs"/>). False when nothing had to change.
    /// </summary>
    public static bool apply(LocalizationComponent? localization, Language chosen)
    {
        if (localization == null) return false;
        Language before = localization.Language;
        localization.LanguageSetting = chosen;
        if (localization.Language == before) return false;
        localization.InitLanguage();
        FGUIManager.getInstance().setLanguage(localization.Language);
        return true;
    }
}
