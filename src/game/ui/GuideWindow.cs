/*
 * Turns the guide's pages by button, arrow key or Page Up and Page Down. These routes end in
 * showPage, which holds guideIndex in range and brings the texts, the controller, the previous
 * button and the page counter into line with it. initWindowComponent must run first, since
 * showPage uses the controls found there.
 */
using System.Globalization;
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The nine-page guide, opened from the battle (which holds while it is open); it always starts on page 1.</summary>
public class GuideWindow : FGUIWindowBasic
{
    public const string WindowName = "GuideWindow";
    public const int MAX_GUIDE_COUNT = 9;

    public UiController? controller;
    public UiButton? nextBtn, prevBtn;
    public UiLabel? pageTxt;
    public GuideItem? guideItem;
    public int guideIndex = 1;

    public static WindowDefineData getWindowDefine() => new(typeof(GuideWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_TOP, WindowName);

    public override void initData()
    {
        base.initData();
        clearSound();
        showMask = true;
        maskClickClose = true;
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        UiBox view = mainView!;
        controller = UiChildren.firstController(view, 2);
        nextBtn = UiChildren.child<UiButton>(view, "nextBtn");
        prevBtn = UiChildren.child<UiButton>(view, "prevBtn");
        pageTxt = UiChildren.child<UiLabel>(view, "pageTxt");
        guideItem = UiChildren.child<GuideItem>(view, "infoItem");
        nextBtn.Clicked += _ => showPage(guideIndex + 1);
        prevBtn.Clicked += _ => showPage(guideIndex - 1);
        showPage(1);
    }

    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        // guideIndex stays in the object between calls, so new user data puts it back to 1.
        showPage(1);
    }

    // A desktop reader turns pages with the arrow keys too.
    protected override void Update()
    {
        // Keys count only in the normal window state. When keys for both directions go down in one
        // frame, the forward one wins.
        if (_winState != WindowState.normal) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Zelt.Engine.Input.Key.Right) || input.WasKeyPressed(Zelt.Engine.Input.Key.PageDown)) showPage(guideIndex + 1);
        else if (input.WasKeyPressed(Zelt.Engine.Input.Key.Left) || input.WasKeyPressed(Zelt.Engine.Input.Key.PageUp)) showPage(guideIndex - 1);
    }

    public override void onLanguageChanged(object? sender, Zelt.Framework.BusEvent e)
    {
        base.onLanguageChanged(sender, e);
        // Fetches the current page's texts again in the new language without losing the reader's
        // place.
        showPage(guideIndex);
    }

    /// <summary>Shows page n, kept within 1 to 9: the keys past the last page do not exist.</summary>
    public void showPage(int n)
    {
        // Callers may ask for one step too far: 10 becomes 9 and 0 becomes 1, so the end pages
        // simply stay.
        guideIndex = Math.Clamp(n, 1, MAX_GUIDE_COUNT);
        string page = guideIndex.ToString(CultureInfo.InvariantCulture);
        guideItem!.setPage(string.Format(CultureInfo.InvariantCulture, "guide_title_{0}", page), string.Format(CultureInfo.InvariantCulture, "guide_content_{0}", page));
        // Index 1 is picked on page 9 only; pages 1 to 8 give 0.
        controller!.SelectedIndex = guideIndex > MAX_GUIDE_COUNT - 1 ? 1 : 0;
        prevBtn!.Visible = guideIndex > 1;
        pageTxt!.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", guideIndex, MAX_GUIDE_COUNT);
    }
}
