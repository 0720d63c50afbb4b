namespace zelt;

/// <summary>What a camp's series in <see cref="FightSamples"/> counts.</summary>
public enum FightSampleKind
{
    AREA = 0,
    GOLD = 1,
    WOOD = 2,
    HUMANS = 3,
}
