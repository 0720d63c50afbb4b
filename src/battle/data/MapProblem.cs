namespace zelt;

/// <summary>
/// Why a map cannot be played: a text key of the language table with its arguments (what the
/// player reads), and the same in words for the log. <see cref="line"/> and <see cref="column"/>
/// place it in a text source (1-based, 0 when it has no place); <see cref="cell"/> is the index
/// into the map's codes it is about, or −1.
/// </summary>
public sealed record MapProblem(string key, string message, object[] args)
{
    public const string EMPTY = "map_problem_empty";
    public const string RAGGED = "map_problem_ragged";
    public const string CHARACTER = "map_problem_char";
    public const string SIZE = "map_problem_size";
    public const string LENGTH = "map_problem_length";
    public const string CODE = "map_problem_code";
    public const string NO_BLUE = "map_problem_no_blue";
    public const string SECOND_BLUE = "map_problem_second_blue";
    public const string NO_OPPONENT = "map_problem_no_opponent";
    public const string UNREADABLE = "map_problem_unreadable";
    public const string FILE_SIZE = "map_problem_file_size";
    public const string NOT_TEXT = "map_problem_not_text";
    public const string LINK = "map_problem_link";

    public int line { get; init; }
    public int column { get; init; }
    public int cell { get; init; } = -1;

    /// <summary>The message behind the source's name and the place, as compilers write it: "file:line:column: message".</summary>
    public string describe(string source)
    {
        string where = line > 0 ? column > 0 ? $":{line}:{column}" : $":{line}" : "";
        return $"{source}{where}: {message}";
    }
}
