using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Short messages that float up and fade, several at once: the newest at the bottom, each older
/// one 70 units higher. The window closes when the last has faded.
/// </summary>
public class NoticeWindow : FGUIWindowBasic
{
    public const string WindowName = "NoticeWindow";
    public const string TIMER = "NoticeWindow";
    public const float LINE_HEIGHT = 70;
    public const float MARGIN = 15;

    public UiBox? container;
    public readonly List<NoticeTransition> showingList = new();
    private readonly TimeFrameItem.OnTick0 _move;

    public NoticeWindow() => _move = _ => onMoveTick();

    public static WindowDefineData getWindowDefine() => new(typeof(NoticeWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_NOTICE, WindowName);

    /// <summary>Shows a notice line.</summary>
    public static void showNotice(string info) => FGUIManager.getInstance().openUI(WindowName, -1, info);

    public override void initData()
    {
        base.initData();
        clearSound();
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        container = UiChildren.child<UiBox>(mainView!, "container");
    }

    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        if (userData == null) return;
        var item = (NoticeTransition)uiStage.CreateObject(NoticeTransition.SKIN_NAME);
        item.SetSize(container!.Width - 2 * MARGIN, item.Height);
        item.SetPosition(MARGIN, 0);
        item.endCallBack = onNoticeEnd;
        container.AddChild(item);
        showingList.Add(item);
        item.show(userData.ToString() ?? "");
        FrameTimerManager.getFixedUpdateInstance().add(TIMER, 0.01f, _move, -1, null, 10);
    }

    /// <summary>Where notice i of n settles: the newest at 0, each older one a line higher.</summary>
    public static float targetY(int i, int n) => LINE_HEIGHT * (i - n + 1);

    private void onMoveTick()
    {
        int n = showingList.Count;
        for (int i = 0; i < n; i++)
        {
            NoticeTransition item = showingList[i];
            item.Y += (targetY(i, n) - item.Y) / 10;
        }
    }

    private void onNoticeEnd(NoticeTransition item)
    {
        showingList.Remove(item);
        item.RemoveFromParent();
        item.Dispose();
        if (showingList.Count == 0) close();
    }

    public override void onClose()
    {
        base.onClose();
        FrameTimerManager.getFixedUpdateInstance().removeCallback(_move);
    }

    public override bool isResponseEsc() => false;
}
