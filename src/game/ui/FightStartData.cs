namespace zelt;

/// <summary>What the battle screen may be opened with instead of a bare stage index: the stage, and a level that wins over the stored one.</summary>
public sealed record FightStartData(int stageIndex, Difficulty difficulty);
