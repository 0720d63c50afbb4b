using Zelt.Framework;

namespace Zelt.App.Commands;

/// <summary>The --language option: the language a run starts in when the saved settings choose none, as if the system were in it.</summary>
public static class LanguageOption
{
    public const string NAME = "language";

    public static readonly AppOption Option = new(NAME, "zh-Hans|zh-Hant|en", "start as on a system in this language (a language chosen in the settings still wins)");

    /// <summary>The language named, or null without the option.</summary>
    /// <exception cref="ArgumentException">The value is none of the game's languages.</exception>
    public static Language? Get(AppArguments args) => FromName(CultureName(args));

    /// <summary>
    /// The option's culture name ("zh-Hans", "zh-Hant", "en"), or null without it. The start-up
    /// hands the game a name rather than a <see cref="Language"/>, which is a type of the game's
    /// own code that the launcher loads.
    /// </summary>
    /// <exception cref="ArgumentException">The value is none of the game's languages.</exception>
    public static string? CultureName(AppArguments args)
    {
        string? v = args.GetString(NAME);
        return v switch
        {
            null or "zh-Hans" or "zh-Hant" or "en" => v,
            "true" => throw new ArgumentException($"option --{NAME} needs a language: zh-Hans, zh-Hant or en"),
            _ => throw new ArgumentException($"option --{NAME}: '{v}' is none of zh-Hans, zh-Hant and en"),
        };
    }

    /// <summary>The language of a name <see cref="CultureName"/> gave, or null for none.</summary>
    public static Language? FromName(string? name) => name switch
    {
        "zh-Hans" => Language.ChineseSimplified,
        "zh-Hant" => Language.ChineseTraditional,
        "en" => Language.English,
        _ => null,
    };

    /// <summary>The short name used in file names: "en", "zh-Hant", or null for the game's own language.</summary>
    public static string? Tag(Language language) => language switch
    {
        Language.English => "en",
        Language.ChineseTraditional => "zh-Hant",
        _ => null,
    };
}
