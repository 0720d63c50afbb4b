/*
 * Checks how the localization component picks its language and gets its strings. The helper
 * supplies the system language and fills the string table when the component asks it to parse a
 * language, so the first test can follow both sides. A second test maps culture names to
 * languages.
 */
using System.Globalization;

namespace Zelt.Framework.Tests;

public class LocalizationTests
{
    private sealed class TableHelper : LocalizationHelper
    {
        public readonly List<Language> Parsed = new();
        public override Language SystemLanguage => Language.English;

        public override void ParseLanguage(LocalizationComponent manager, Language language)
        {
            base.ParseLanguage(manager, language);
            Parsed.Add(language);
            // Clearing first matters because adding an existing key is refused: without it, the
            // second parse would keep 開始 from the first.
            manager.RemoveAllRawStrings();
            manager.AddRawString("start", language == Language.ChineseTraditional ? "開始" : "开始");
            manager.AddRawString("gold", "{0} gold");
        }
    }

    [Fact]
    public void TheLanguageFollowsTheSystemUnlessASettingNamesOneAndTheHelperFillsTheStrings()
    {
        using var h = new FrameworkHarness();
        var loc = h.Get<LocalizationComponent>();
        var helper = new TableHelper();
        loc.Helper = helper;
        Assert.Equal(Language.English, loc.Language);

        loc.LanguageSetting = Language.ChineseTraditional;
        loc.InitLanguage();
        // A single entry shows that neither assigning the helper nor reading Language parsed
        // anything; InitLanguage did.
        Assert.Equal([Language.ChineseTraditional], helper.Parsed);
        Assert.Equal("開始", loc.GetRawString("start"));
        Assert.Equal("12 gold", loc.GetString("gold", 12));
        Assert.Equal("<NoKey>none", loc.GetString("none"));
        Assert.Null(loc.GetRawString("none"));
        Assert.False(loc.AddRawString("start", "again"));

        // Assigning Language directly wins over the setting still naming Traditional Chinese, and
        // the count stays at two after the reload.
        loc.Language = Language.ChineseSimplified;
        loc.InitLanguage();
        Assert.Equal("开始", loc.GetRawString("start"));
        Assert.Equal(2, loc.RawStringCount);
    }

    [Theory]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-Hans", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("zh-Hant-HK", Language.ChineseTraditional)]
    [InlineData("en-GB", Language.English)]
    [InlineData("fi-FI", Language.Unspecified)]
    public void SystemCulturesMapToLanguages(string culture, Language expected) =>
        Assert.Equal(expected, LocalizationHelper.FromCulture(CultureInfo.GetCultureInfo(culture)));
}
