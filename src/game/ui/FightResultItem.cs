/*
 * Shows a battle's outcome as a title that plays one entrance and then loops a holding animation.
 * OnBuilt looks up the label, controller and both timelines, so it must have run before
 * setFightResult, which picks text and controller page and then starts the entrance. The
 * entrance's completion callback starts the loop.
 */
using Pelk_Common;
using Zelt.Framework;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The animated title of the result window: "win" or "lose", popped in and then held.</summary>
public class FightResultItem : UiBox
{
    public const string SKIN_NAME = "ui://common/ResultTitleItem";

    public UiLabel? titleTxt;
    public UiController? controller;
    public UiTimeline? stayTransition;
    public UiTimeline? showTransition;
    public LocalizationComponent? localization;

    protected override void OnBuilt()
    {
        base.OnBuilt();
        titleTxt = UiChildren.child<UiLabel>(this, "titleTxt");
        controller = UiChildren.firstController(this, 2);
        stayTransition = UiChildren.timeline(this, "stay");
        showTransition = UiChildren.timeline(this, "show");
    }

    /// <summary>
    /// A result other than SUCCESS or FAIL keeps the current text and page, yet the animation still
    /// plays.
    /// </summary>
    public void setFightResult(FightDefine.FightResult result)
    {
        localization ??= FrameworkLookup.GetComponent<LocalizationComponent>();
        if (result == FightDefine.FightResult.SUCCESS)
        {
            titleTxt!.Text = text("win");
            controller!.SelectedIndex = 0;
        }
        else if (result == FightDefine.FightResult.FAIL)
        {
            titleTxt!.Text = text("lose");
            controller!.SelectedIndex = 1;
        }
        // Ends a loop left from an earlier result, so it does not run during the new entrance.
        stayTransition!.Stop();
        showTransition!.Play(() =>
        {
            stayTransition.Play(times: -1);
            showTransition.Stop();
        });
    }

    // Without the language table the package's own title stays.
    private string text(string key) => localization?.GetRawString(key) ?? titleTxt!.Text;
}
