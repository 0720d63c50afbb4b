namespace zelt;

public partial class FightField
{
    /// <summary>Where the player's commands are kept with the update they take effect in; none for a battle nobody keeps.</summary>
    public BattleReplay? recording;

    private BattleReplay? _playback;
    private int _playIndex;
    private int _playUntil;

    /// <summary>A replay is playing the player's part: the player's own commands are ignored until it hands over.</summary>
    public bool isReplaying => _playback != null && _frame < _playUntil;

    /// <summary>
    /// Plays <paramref name="replay"/>'s commands, each before the update it took effect in. Until update
    /// <paramref name="untilStep"/> has run the player only watches; after it (a battle resumed) the player
    /// plays on, and commands of later updates that the log still holds are given in their turn.
    /// </summary>
    public void playBack(BattleReplay replay, int untilStep = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(replay);
        _playback = replay;
        _playIndex = 0;
        _playUntil = untilStep;
    }

    /// <summary>A command of the player's, from the battle screen: kept in the recording and queued for the next update.</summary>
    public void addPlayerInput(InputStruct input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (isReplaying) return;
        recording?.record(new ReplayCommand(_frame + 1, input));
        addInput(input);
    }

    /// <summary>An advert's reward for the player, granted now, between updates; kept in the recording.</summary>
    public void grantAdReward(FightDefine.ResType type)
    {
        if (isReplaying) return;
        recording?.record(ReplayCommand.reward(_frame + 1, type));
        applyAdReward(type);
    }

    private void applyAdReward(FightDefine.ResType type)
    {
        if (_playerRes != null)
        {
            if (type == FightDefine.ResType.GOLD) _playerRes.addRes(FightDefine.ResType.GOLD, FightDefine.AD_GOLD_NUM);
            else if (type == FightDefine.ResType.WOOD) _playerRes.addRes(FightDefine.ResType.WOOD, FightDefine.AD_WOOD_NUM);
        }
        watchAdEnd();
    }

    // Before update `step`: what the player did for it, as the screen did it then.
    private void feedPlayback(int step)
    {
        if (_playback == null) return;
        List<ReplayCommand> list = _playback.commands;
        while (_playIndex < list.Count && list[_playIndex].step <= step)
        {
            ReplayCommand c = list[_playIndex++];
            recording?.record(c with { step = step });
            if (c.input != null) addInput(c.input);
            else applyAdReward(c.adReward);
        }
        if (_playIndex >= list.Count && step >= _playUntil) _playback = null;
    }

    // After every update: how far the battle is, and how it ended once that is announced.
    private void noteRecording(bool announced)
    {
        if (recording == null) return;
        recording.reached = _frame;
        if (announced) recording.end = ReplaySummary.of(this);
    }
}
