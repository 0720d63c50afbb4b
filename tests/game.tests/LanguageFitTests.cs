using System.Text.RegularExpressions;
using Pelk_Common;
using Zelt.Framework;
using Zelt.UiRuntime;
using zelt;

namespace Zelt.Game.Tests;

/// <summary>
/// Every text the player sees, in every language, laid out in the field that shows it with the UI
/// font's own advances: the package's texts in each component, and the "Language" table's texts in
/// the fields the game puts them in. Names each text that overflows, and each text without English.
/// </summary>
public sealed class LanguageFitTests : IDisposable
{
    private static readonly Language[] Languages = { Language.ChineseSimplified, Language.ChineseTraditional, Language.English };

    /// <summary>
    /// Where the game shows each text of the "Language" table: the key (a pattern), the component and
    /// the child's path in it. A key added to the table needs a line here, or this test names it.
    /// </summary>
    private static readonly (string Key, string Component, string Child)[] Fields =
    {
        ("win|lose", "ResultTitleItem", "titleTxt"),
        ("no_ad|login_fail|login_cancel|login_error|stage_unavailable", "NoticeTransition", "textItem/infoText"),
        ("setting_title", "SettingWindow", "basic/title"),
        ("policy_tips", "VersionTipItem", "tipsText"),
        ("version_text", "VersionTipItem", "versionText"),
        (@"guide_title_\d+", "GuideItem", "titleTxt"),
        (@"guide_content_\d+", "GuideItem", "contentTxt"),
        ("difficulty_.*", "StageWindow", "difficultyBtn"),
        ("exit_question|resume_battle", "TipsWindow", "infoTxt"),
        ("language_.*", "SettingWindow", "languageBtn"),
        (@"stage_name_\d+", "StageItem", "infoTxt"),
        (@"stage_name_\d+", "FightInfoItem", "stageTxt"),
        ("replay_title", "FightInfoItem", "stageTxt"),
        (@"stage_name_\d+", "FightResultWindow", "stageTxt"),
        (@"tutorial_\d+", "TutorialWindow", "contentTxt"),
        ("screenshot_saved|screenshot_folder|screenshot_failed", "NoticeTransition", "textItem/infoText"),
        ("skirmish_stage_tag|skirmish_custom_tag", "SkirmishMapItem", "kindTxt"),
        ("skirmish_info|skirmish_broken|map_problem_.*", "SkirmishMapItem", "infoTxt"),
        ("skirmish_info|skirmish_broken|map_problem_.*", "SkirmishWindow", "infoTxt"),
        ("skirmish_camps", "SkirmishWindow", "campsBtn"),
        ("skirmish_folder", "SkirmishWindow", "folderTxt"),
        ("difficulty_.*", "SkirmishWindow", "difficultyBtn"),
        (@"stage_name_\d+", "SkirmishMapItem", "nameTxt"),
        (@"stage_name_\d+", "SkirmishWindow", "mapTxt"),
    };

    private readonly ScreenFixture f = new();

    public LanguageFitTests()
    {
        f.backend.HeadlessRenderer.MeasureWithFontMetrics = true;
        string fontText = File.ReadAllText(Path.Combine(ScreenFixture.repoRoot(), "assets", "Assets", "font", "defaultFontTxt.txt"));
        f.mgr.builtinText = name => name == FGUIManager.DEFAULT_FONT_TEXT ? fontText : null;
        bool? loaded = null;
        f.mgr.updateFont(LoginProcedure.FONT_PATH, ok => loaded = ok);
        for (int i = 0; i < 10 && loaded == null; i++) f.frames(1);
        Assert.True(loaded, "the UI font did not load: " + string.Join("; ", f.logged));
    }

    public void Dispose() => f.Dispose();

    private static LanguageExcelItem[] rows => ((LanguageExcelData)ConfigManager.getInstance().getConfig(ConfigDefine.Language)!).items;

    /// <summary>Shows the game in a language as the start-up does: the table's texts and the package's strings.</summary>
    private void useLanguage(Language language)
    {
        f.localization.Language = language;
        f.localization.InitLanguage();
        string? file = language switch
        {
            Language.ChineseSimplified => MainProcedure.LANGUAGE_XML,
            Language.English => MainProcedure.ENGLISH_XML,
            _ => null,
        };
        if (file == null) f.mgr.stage.ClearStrings();
        else f.mgr.stage.SetStrings(File.ReadAllBytes(Path.Combine(ScreenFixture.repoRoot(), "assets", file)), file);
    }

    [Fact]
    public void EveryTextOfEveryLanguageFitsItsField()
    {
        var problems = new List<string>();
        foreach (Language language in Languages)
        {
            useLanguage(language);
            // The package's own texts (translated), as each component is built.
            foreach (string component in f.mgr.stage.GetPackage("common")!.ComponentNames.Order(StringComparer.Ordinal))
            {
                UiBox view = f.mgr.stage.CreateObject("common", component);
                foreach (UiLabel label in labels(view))
                    if (overflow(label, label.Text) is string why) problems.Add($"common/{component}/{path(label, view)} [{language}]: {why}");
                view.Dispose();
            }
            // The table's texts, in the fields the game shows them in.
            foreach (LanguageExcelItem row in rows)
                foreach ((string _, string component, string child) in Fields.Where(x => Regex.IsMatch(row.id, "^(?:" + x.Key + ")$")))
                {
                    UiBox view = f.mgr.stage.CreateObject("common", component);
                    UiNode target = view.GetChildByPath(child) ?? throw new Xunit.Sdk.XunitException($"{component} has no child '{child}'");
                    UiLabel label = target as UiLabel ?? labels(target).First();
                    foreach (string text in shown(row, language))
                    {
                        target.Text = text;
                        if (overflow(label, text) is string why) problems.Add($"common/{component}/{child} [{language}] \"{row.id}\": {why}");
                    }
                    view.Dispose();
                }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} texts do not fit their fields:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void EveryTextHasEnglishAndAFieldTheFitTestKnows()
    {
        var missing = new List<string>();
        foreach (LanguageExcelItem row in rows)
        {
            if (row.English.Length == 0) missing.Add($"Language table row \"{row.id}\" has no English (assets/Assets/gameConfig/ConfigContainer.asset)");
            if (!Fields.Any(x => Regex.IsMatch(row.id, "^(?:" + x.Key + ")$"))) missing.Add($"Language table row \"{row.id}\" has no field in LanguageFitTests.Fields");
        }
        var english = strings(MainProcedure.ENGLISH_XML);
        foreach (string key in strings(MainProcedure.LANGUAGE_XML).Keys.Where(k => !english.ContainsKey(k)))
            missing.Add($"UI text \"{key}\" has no English (tools/UiBuilder/translations/English.jsonc, then run tools/UiBuilder)");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    private static Dictionary<string, string> strings(string file) =>
        System.Xml.Linq.XDocument.Load(Path.Combine(ScreenFixture.repoRoot(), "assets", file)).Root!.Elements("string")
            .ToDictionary(e => (string)e.Attribute("key")!, e => e.Value, StringComparer.Ordinal);

    /// <summary>The texts a row makes on screen in a language: the difficulty button joins its template and a level's name.</summary>
    private IEnumerable<string> shown(LanguageExcelItem row, Language language)
    {
        string text = GameLocalizationHelper.textOf(row, language);
        if (row.id.StartsWith("difficulty_", StringComparison.Ordinal))
            return new[] { Difficulty.EASY, Difficulty.NORMAL, Difficulty.HARD }.Select(l => GameTexts.difficultyButton(l, f.localization));
        if (row.id == "version_text") return new[] { text.Replace("{1}", "1.16.123", StringComparison.Ordinal).Replace("{2}", "123456", StringComparison.Ordinal) };
        return new[] { text };
    }

    private static IEnumerable<UiLabel> labels(UiNode node)
    {
        if (node is UiLabel label) yield return label;
        if (node is UiBox box)
            foreach (UiNode child in box.Children)
                foreach (UiLabel l in labels(child)) yield return l;
    }

    private static string path(UiNode node, UiNode root)
    {
        var names = new List<string>();
        for (UiNode? n = node; n != null && n != root; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Why the text does not fit the label as laid out, or null when it does.</summary>
    private static string? overflow(UiLabel label, string text)
    {
        if (label is UiTextInput input && input.Text.Length == 0) text = input.Prompt;
        if (text.Length == 0 || label.AutoSize == AutoSizeMode.Both) return null;
        UiStage stage = label.Stage!;
        var measure = (string s) => stage.Renderer.MeasureText(stage.GetFont(label.FontName), s, label.FontSize).X;
        // A word wider than a wrapping field is cut between its letters.
        if (label.Wrap || label.AutoSize == AutoSizeMode.Height)
            foreach (string word in text.Split(' ', '\n'))
                if (word.Length > 0 && word.All(c => c < 0x2E80) && measure(word) > label.Width + 0.5f)
                    return $"\"{text}\": the word \"{word}\" is {measure(word):0} wide, the field {label.Width:0}";
        if (label.AutoSize == AutoSizeMode.Height) return null;
        float width = label is UiTextInput ? measure(text) : label.TextWidth;
        float height = label is UiTextInput ? label.FontSize : label.TextHeight;
        if (width > label.Width + 0.5f || height > label.Height + 0.5f)
            return $"\"{text}\" needs {width:0} × {height:0}, the field is {label.Width:0} × {label.Height:0}";
        return null;
    }
}
