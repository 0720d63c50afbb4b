namespace zelt;

/// <summary>
/// What the battle screen may be opened with instead of a bare stage index: the stage, and a level
/// that wins over the stored one. With a <paramref name="map"/> the battle is a skirmish on it
/// with <paramref name="camps"/> camps (see <see cref="SkirmishRules"/>), titled by the map's
/// name; the stage index is then unused and the campaign's progress is never changed.
/// </summary>
public sealed record FightStartData(int stageIndex, Difficulty difficulty, MapConfigData? map = null, int camps = 0)
{
    public bool isSkirmish => map != null;
}
