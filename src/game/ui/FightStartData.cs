namespace zelt;

/// <summary>
/// What the battle screen may be opened with instead of a bare stage index: the stage, a level that wins
/// over the stored one, a seed (else one is drawn), and a replay to watch, or with <paramref name="resumeAt"/>
/// a battle left unfinished, played back headless to that update and then handed to the player. With a
/// <paramref name="map"/> the battle is a skirmish on it with <paramref name="camps"/> camps (see
/// <see cref="SkirmishRules"/>), titled by the map's name; the stage index is then unused and the
/// campaign's progress is never changed.
/// </summary>
public sealed record FightStartData(int stageIndex, Difficulty difficulty, int? seed = null, BattleReplay? replay = null, int resumeAt = 0, float speed = 1,
    MapConfigData? map = null, int camps = 0)
{
    public bool isSkirmish => map != null;
}
