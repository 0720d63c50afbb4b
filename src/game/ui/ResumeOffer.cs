using Pelk_Common;
using Zelt.Framework;

namespace zelt;

/// <summary>
/// The stage list's offer to go on with a battle left unfinished (the window closed, or the process
/// killed, in the middle of it): a tip with yes and no. Yes plays the battle's log back to where it was
/// left and hands it over; no forgets it.
/// </summary>
public static class ResumeOffer
{
    public const string TEXT_KEY = "resume_battle";

    public static void show(ReplayStore store, LocalizationComponent? localization, Zelt.Engine.Logger log)
    {
        ArgumentNullException.ThrowIfNull(store);
        BattleReplay? left;
        try { left = store.unfinished(log.Warning); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"the battle left unfinished cannot be read: {e.Message}");
            return;
        }
        if (left == null) return;
        string stage = left.stage.name.Length > 0 ? left.stage.name : left.stage.id;
        string text = localization != null && localization.GetRawString(TEXT_KEY) != null ? localization.GetString(TEXT_KEY, stage) : stage;
        TipsWindow.showTips(text, TipsWindow.BtnState.yseAndNo, (state, _) => answer(state, left, store), null);
    }

    private static void answer(TipsWindow.ConfirnState state, BattleReplay left, ReplayStore store)
    {
        if (state != TipsWindow.ConfirnState.yse)
        {
            store.dropLog();
            return;
        }
        FGUIManager ui = FGUIManager.getInstance();
        ui.closeUI(StageWindow.WindowName);
        ui.openUI(FightWindow.WindowName, -1, new FightStartData(left.stageIndex, left.difficulty, left.seed, left, resumeAt: left.reached));
    }
}
