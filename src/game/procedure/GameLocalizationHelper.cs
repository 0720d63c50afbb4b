using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// Fills the localization's raw strings from the "Language" table: traditional texts for traditional
/// Chinese, English texts for English (the simplified text where a row has no English yet), and the
/// simplified ones for every other language.
/// </summary>
public class GameLocalizationHelper : LocalizationHelper
{
    /// <summary>Stands in for the operating system's language (a run started with a language named); null asks the system.</summary>
    public Language? systemLanguage;

    public override Language SystemLanguage => systemLanguage ?? base.SystemLanguage;

    public override void ParseLanguage(LocalizationComponent manager, Language language)
    {
        ArgumentNullException.ThrowIfNull(manager);
        base.ParseLanguage(manager, language);
        if (ConfigManager.getInstance().getConfig(ConfigDefine.Language) is not LanguageExcelData table) return;
        manager.RemoveAllRawStrings();
        foreach (LanguageExcelItem row in table.items) manager.AddRawString(row.id, textOf(row, language));
    }

    /// <summary>The row's text shown in <paramref name="language"/>.</summary>
    public static string textOf(LanguageExcelItem row, Language language) => language switch
    {
        Language.ChineseTraditional => row.ChineseTraditional,
        Language.English when row.English.Length > 0 => row.English,
        _ => row.ChineseSimplified,
    };
}
