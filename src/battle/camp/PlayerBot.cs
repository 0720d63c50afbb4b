namespace zelt;

/// <summary>
/// Plays the player's camp like a computer camp, through the player's own path: it queues
/// <see cref="BuildInput"/> commands between updates, as the battle screen does for a person.
/// </summary>
public sealed class PlayerBot
{
    public void afterUpdate(FightField field)
    {
        if (field.playerRes is not { state: FightDefine.CampState.ALIVE } res) return;
        if (field.result != FightDefine.FightResult.NONE) return;
        CampManager.decide(res, field);
    }
}
