using Pelk_Common;
using Zelt.Engine;
using Zelt.Framework;

namespace zelt;

/// <summary>The picture behind every menu, in the bottom layer.</summary>
public class GameBgWindow : FGUIWindowBasic
{
    public const string WindowName = "GameBgWindow";
    public const string CAM_BG_NAME = "mainCamBg";

    public SceneObject? mainCamBg;
    private IEventBus? bus;

    public static WindowDefineData getWindowDefine() => new(typeof(GameBgWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_BOTTOM, WindowName);

    // The lowest window answers Escape only when nothing above does; there is nothing under it to go back to.
    public override bool isResponseEsc() => false;

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        mainCamBg = Engine.Find(CAM_BG_NAME);
        bus = FGUIManager.getInstance().eventComponent;
        bus?.Subscribe(GameBgEventArgs.EventId, onBgChange);
    }

    /// <summary>The colour the window was opened with; kept for whoever asks, the picture does not use it.</summary>
    public object? data;

    public override void updateUserData(object? userData) => data = userData;

    private void onBgChange(object? sender, BusEvent e) { }

    public override void onClose()
    {
        if (bus != null && bus.Check(GameBgEventArgs.EventId, onBgChange)) bus.Unsubscribe(GameBgEventArgs.EventId, onBgChange);
        base.onClose();
    }
}
