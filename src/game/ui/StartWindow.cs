using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The start screen: the start button leads to the stage list, the age button to the age-rating notice; the version line sits at its foot.</summary>
public class StartWindow : FGUIWindowBasic
{
    public const string WindowName = "StartWindow";

    public UiButton? loginBtn;

    public static WindowDefineData getWindowDefine() => new(typeof(StartWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    public override void initData() => clearSound();

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        loginBtn = mainView?.GetChildByPath("loginBtn") as UiButton;
        if (loginBtn != null) loginBtn.Clicked += _ => onLoginClick();
        if (mainView?.GetChildByPath("ageBtn") is UiButton age) age.Clicked += _ => FGUIManager.getInstance().openUI(AgeWindow.WindowName, -1, null);
    }

    private void onLoginClick()
    {
        FGUIManager mgr = FGUIManager.getInstance();
        mgr.closeUI(WindowName);
        mgr.openUI(StageWindow.WindowName, -1, null);
    }

    public override void onLanguageChanged(object? sender, Zelt.Framework.BusEvent e)
    {
        base.onLanguageChanged(sender, e);
        (mainView?.GetChildByPath("versionTip") as VersionTipItem)?.showTexts();
    }

    public const string EXIT_QUESTION_KEY = "exit_question";

    // Closing the first screen would leave only the background with nothing to lead on: Escape
    // asks whether to quit instead, and the answer goes to onExitClick.
    public override void responseEsc() =>
        TipsWindow.showTips(GameTexts.lookUp(localization, EXIT_QUESTION_KEY) ?? EXIT_QUESTION_KEY, TipsWindow.BtnState.yseAndNo, (state, userData) => onExitClick((int)state, userData), null);

    /// <summary>The answer to an exit confirmation: 0 quits the game.</summary>
    public void onExitClick(int state, object? userData)
    {
        if (state == 0) Engine.Quit();
    }
}
