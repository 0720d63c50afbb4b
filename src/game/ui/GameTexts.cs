using Zelt.Framework;

namespace zelt;

/// <summary>
/// Texts of table rows in the language shown. The "Stage" and "Tutorial" tables hold their texts in
/// simplified Chinese; the "Language" table has them under "stage_name_{id}" and "tutorial_{id}" in
/// every language, and a row it lacks shows the table's own text.
/// </summary>
public static class GameTexts
{
    public const string STAGE_NAME_KEY = "stage_name_{0}";
    public const string TUTORIAL_KEY = "tutorial_{0}";
    public const string DIFFICULTY_BTN_KEY = "difficulty_btn";
    public const string LANGUAGE_KEY = "language_{0}";
    public const string LANGUAGE_SYSTEM_KEY = "language_system";

    public static string stageName(StageExcelItem? row, LocalizationComponent? lan) =>
        row == null ? "" : lookUp(lan, string.Format(System.Globalization.CultureInfo.InvariantCulture, STAGE_NAME_KEY, row.id)) ?? row.name;

    public static string tutorial(TutorialExcelItem row, LocalizationComponent? lan) =>
        lookUp(lan, string.Format(System.Globalization.CultureInfo.InvariantCulture, TUTORIAL_KEY, row.id)) ?? row.content;

    /// <summary>The level's name ("difficulty_easy", "difficulty_normal", "difficulty_hard").</summary>
    public static string difficultyName(Difficulty level, LocalizationComponent? lan)
    {
        string key = level switch
        {
            Difficulty.EASY => "difficulty_easy",
            Difficulty.HARD => "difficulty_hard",
            _ => "difficulty_normal",
        };
        return lookUp(lan, key) ?? key;
    }

    /// <summary>The difficulty button's text, "Level: Normal" and the like.</summary>
    public static string difficultyButton(Difficulty level, LocalizationComponent? lan)
    {
        string name = difficultyName(level, lan);
        return lookUp(lan, DIFFICULTY_BTN_KEY) is string template ? template.Replace("{0}", name, StringComparison.Ordinal) : name;
    }

    /// <summary>A language choice as the settings show it: each language by its own name, Unspecified as "System".</summary>
    public static string languageName(Language choice, LocalizationComponent? lan)
    {
        string key = choice == Language.Unspecified ? LANGUAGE_SYSTEM_KEY : string.Format(System.Globalization.CultureInfo.InvariantCulture, LANGUAGE_KEY, choice);
        return lookUp(lan, key) ?? choice.ToString();
    }

    /// <summary>A localized text, or null when the key has none (no table, or a row still missing).</summary>
    public static string? lookUp(LocalizationComponent? lan, string key) => lan?.GetRawString(key) is { Length: > 0 } text ? text : null;
}
