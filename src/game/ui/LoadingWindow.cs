using Pelk_Common;

namespace zelt;

/// <summary>The loading window: a dimmed screen over whatever is still loading; a tap or Escape does nothing.</summary>
public class LoadingWindow : FGUIWindowBasic
{
    public const string WindowName = "LoadingWindow";

    public static WindowDefineData getWindowDefine() => new(typeof(LoadingWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_TOP, WindowName);

    public override void initData()
    {
        clearSound();
        showMask = true;
        maskClickClose = false;
    }

    // Swallowed, so Escape does not close the screen below while it loads.
    public override void responseEsc() { }
}
