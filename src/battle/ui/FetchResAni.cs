using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The short pop-up a thing shows over itself when its camp gains gold or wood: it plays once
/// and then takes itself away, so a thing's overhead UI empties on its own.
/// </summary>
public class FetchResAni : UiBox
{
    public const string SKIN_NAME = "ui://common/FetchResAni";
    public const string ITEM_NAME = "item";
    public const string SHOW_TRANSITION = "show";

    public UiController? controller;
    public UiTimeline? transition;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        controller = (GetChild(ITEM_NAME) as UiBox)?.GetControllerAt(0);
        transition = GetTimeline(SHOW_TRANSITION);
    }

    public void setPlay(FightDefine.ResType resType)
    {
        int page = resType == FightDefine.ResType.GOLD ? 0 : 1;
        if (controller != null && page < controller.PageCount) controller.SelectedIndex = page;
        // Without its timeline nothing would ever end the pop-up, and it would hang over the thing for good.
        if (transition == null)
        {
            Dispose();
            return;
        }
        UiTimeline show = transition;
        show.Play(() =>
        {
            show.Stop();
            Dispose();
        });
    }
}
