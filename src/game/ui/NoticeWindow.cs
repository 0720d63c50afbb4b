using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>A short line of notice over everything, gone after a few seconds.</summary>
public class NoticeWindow : StandInWindow
{
    public const string WindowName = "NoticeWindow";
    public const float SHOW_TIME = 2.5f;

    private UiLabel? _text;
    private readonly TimeFrameItem.OnTick0 _hide;

    public NoticeWindow() => _hide = _ => close();

    public static WindowDefineData getWindowDefine() => new(typeof(NoticeWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_NOTICE, WindowName);

    /// <summary>Shows a notice line.</summary>
    public static void showNotice(string info) => FGUIManager.getInstance().openUI(WindowName, -1, info);

    public override void initData() => clearSound();

    protected override void buildStandIn(UiBox view, float width, float height)
    {
        var back = new UiShape { Name = "bg", Kind = ShapeKind.RoundRect, CornerRadius = 16, Color = new Zelt.Engine.Render.Rgba(30, 24, 20, 200), Touchable = false };
        back.SetPosition((width - 640) / 2, height * 0.3f);
        back.SetSize(640, 80);
        view.AddChild(back);
        _text = label(view, "infoText", "", (width - 640) / 2, height * 0.3f, 640, 80, 32);
        _text.Color = Zelt.Engine.Render.Rgba.White;
    }

    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        if (mainView?.GetChildByPath("infoText") is UiLabel t) t.Text = userData?.ToString() ?? "";
        FrameTimerManager.getUpdateInstance().add("notice", SHOW_TIME, _hide, 1, null, 10);
    }

    public override void onClose()
    {
        base.onClose();
        FrameTimerManager.getUpdateInstance().removeCallback(_hide);
    }

    public override bool isResponseEsc() => false;
}
