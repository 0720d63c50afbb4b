using zelt;

namespace Zelt.App.Commands;

/// <summary>The --difficulty option, shared by the verbs that play a stage.</summary>
public static class DifficultyOption
{
    public const string NAME = "difficulty";

    public static readonly AppOption Option = new(NAME, "easy|normal|hard", "how hard the computer camps play (default normal)");

    /// <exception cref="ArgumentException">The value is none of the levels.</exception>
    public static Difficulty Get(AppArguments args)
    {
        string? v = args.GetString(NAME);
        return v switch
        {
            null => Difficulty.NORMAL,
            "easy" => Difficulty.EASY,
            "normal" => Difficulty.NORMAL,
            "hard" => Difficulty.HARD,
            "true" => throw new ArgumentException($"option --{NAME} needs a level: easy, normal or hard"),
            _ => throw new ArgumentException($"option --{NAME}: '{v}' is none of easy, normal and hard"),
        };
    }

    public static string Name(Difficulty level) => level.ToString().ToLowerInvariant();
}
