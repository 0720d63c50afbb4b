using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The pause window: the battle holds while it is open; continue closes it, quit leaves the battle for the stage list.</summary>
public class PauseWindow : StandInWindow
{
    public const string WindowName = "PauseWindow";

    public static WindowDefineData getWindowDefine() => new(typeof(PauseWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    public override void initData()
    {
        clearSound();
        showMask = true;
        maskClickClose = true;
        showAnimation = false;
        closeAnimation = false;
    }

    protected override void buildStandIn(UiBox view, float width, float height)
    {
        float x = (width - 520) / 2, y = (height - 340) / 2;
        panelAt(view, x, y, 520, 340);
        label(view, "titleTxt", "Paused", x, y + 24, 520, 70, 44);
        buttonAt(view, "continueBtn", "Continue", x + 110, y + 120, 300, 80);
        buttonAt(view, "quitBtn", "Quit", x + 110, y + 220, 300, 80);
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        if (button("continueBtn") is UiButton c) c.Clicked += _ => close();
        if (button("quitBtn") is UiButton q) q.Clicked += _ => onQuitClick();
    }

    private void onQuitClick()
    {
        close();
        FGUIManager.getInstance().closeUI(FightWindow.WindowName);
        FGUIManager.getInstance().openUI(StageWindow.WindowName, -1, null);
    }
}
