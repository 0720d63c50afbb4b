using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>Fills the localization's raw strings from the "Language" table: traditional Chinese for that language, simplified for every other.</summary>
public sealed class GameLocalizationHelper : LocalizationHelper
{
    public override void ParseLanguage(LocalizationComponent manager, Language language) => parseLanguage(manager, language);

    public void parseLanguage(LocalizationComponent manager, Language language)
    {
        base.ParseLanguage(manager, language);
        if (ConfigManager.getInstance().getConfig(ConfigDefine.Language) is not LanguageExcelData table) return;
        manager.RemoveAllRawStrings();
        foreach (LanguageExcelItem row in table.itemDic.Values)
            manager.AddRawString(row.id, language == Language.ChineseTraditional ? row.ChineseTraditional : row.ChineseSimplified);
    }
}
