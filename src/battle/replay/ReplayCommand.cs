namespace zelt;

/// <summary>
/// One thing the player did, with the update it took effect in: a command queued for that update
/// (<see cref="input"/>), or an advert's reward granted just before it (<see cref="adReward"/>).
/// </summary>
public sealed record ReplayCommand(int step, InputStruct? input, FightDefine.ResType adReward = FightDefine.ResType.NULL)
{
    public static ReplayCommand reward(int step, FightDefine.ResType type) => new(step, null, type);
}
