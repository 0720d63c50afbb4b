using Pelk_Common;

namespace zelt;

/// <summary>The age-rating notice over the start screen; a tap beside it, its close button or Escape closes it.</summary>
public class AgeWindow : FGUIWindowBasic
{
    public const string WindowName = "AgeWindow";

    public static WindowDefineData getWindowDefine() => new(typeof(AgeWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_NORMAL, WindowName);

    public override void initData()
    {
        showMask = true;
        maskClickClose = true;
        showAnimation = true;
        closeAnimation = true;
    }
}
