namespace zelt;

/// <summary>How hard the computer camps play; stored in the setting record as one byte.</summary>
public enum Difficulty : byte
{
    EASY = 0,
    NORMAL = 1,
    HARD = 2,
}
