using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Holds the battle while the player was away: however it closes (continue, a tap beside it,
/// Escape, quit), the battle screen clears its pause bit; quit then leaves for the stage list
/// (the skirmish screen after a skirmish).
/// </summary>
public class PauseWindow : FGUIWindowBasic
{
    public const string WindowName = "PauseWindow";

    public UiButton? quitBtn, continueBtn;

    public static WindowDefineData getWindowDefine() => new(typeof(PauseWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    public override void initData()
    {
        base.initData();
        clearSound();
        showMask = true;
        maskClickClose = true;
        showAnimation = false;
        closeAnimation = false;
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        continueBtn = UiChildren.child<UiButton>(mainView!, "continueBtn");
        quitBtn = UiChildren.child<UiButton>(mainView!, "quitBtn");
        continueBtn.Clicked += _ => close();
        quitBtn.Clicked += _ => onQuitClick();
    }

    public void onQuitClick()
    {
        FGUIManager ui = FGUIManager.getInstance();
        string back = (ui.windowDic.GetValueOrDefault(FightWindow.WindowName)?.window as FightWindow)?.exitWindowName ?? StageWindow.WindowName;
        close();
        ui.closeUI(FightWindow.WindowName);
        ui.openUI(back, -1, null);
    }
}
