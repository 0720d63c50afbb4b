using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>Fills the localization's raw strings from the "Language" table: traditional texts for traditional Chinese, the simplified ones for every other language.</summary>
public class GameLocalizationHelper : LocalizationHelper
{
    public override void ParseLanguage(LocalizationComponent manager, Language language)
    {
        ArgumentNullException.ThrowIfNull(manager);
        base.ParseLanguage(manager, language);
        if (ConfigManager.getInstance().getConfig(ConfigDefine.Language) is not LanguageExcelData table) return;
        manager.RemoveAllRawStrings();
        foreach (LanguageExcelItem row in table.items)
            manager.AddRawString(row.id, language == Language.ChineseTraditional ? row.ChineseTraditional : row.ChineseSimplified);
    }
}
