using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The loading window: a dimmed screen over whatever is still loading; a tap or Escape does nothing.</summary>
public class LoadingWindow : StandInWindow
{
    public const string WindowName = "LoadingWindow";

    public static WindowDefineData getWindowDefine() => new(typeof(LoadingWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_TOP, WindowName);

    public override void initData()
    {
        clearSound();
        showMask = true;
    }

    protected override void buildStandIn(UiBox view, float width, float height) =>
        label(view, "infoTxt", "Loading…", 0, height / 2 - 40, width, 80, 40).Color = Zelt.Engine.Render.Rgba.White;

    // Swallowed, so Escape does not close the screen below while it loads.
    public override void responseEsc() { }
}
