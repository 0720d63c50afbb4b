/*
 * Queues questions and shows them in order of arrival. showTips packs a question for openUI,
 * updateUserData enqueues what it receives, and refresh puts the next one on screen. A non-null
 * _showData means a dialog is waiting for its answer, so refresh leaves it alone until answer
 * clears it.
 */
using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// Confirmation dialogs, one at a time from a queue: each answer goes to its dialog's callback and
/// the next dialog follows; the window closes when none is left.
/// </summary>
public class TipsWindow : FGUIWindowBasic
{
    public const string WindowName = "TipsWindow";
    public const string PAGE_YES = "yes", PAGE_YES_AND_NO = "yes_and_no";

    public enum BtnState { yseAndNo = 0, confirn = 1 }

    /// <summary>
    /// The numbers matter: StartWindow casts the state to int and quits on 0, so yse must keep that
    /// value.
    /// </summary>
    public enum ConfirnState { yse = 0, no = 1, confirn = 2 }

    public delegate void ConfirnCallBack(ConfirnState state, object? userData);

    public UiLabel? infoTxt;
    public UiButton? cancelBtn, yesBtn, confirnBtn;
    public UiController? _controller;
    public readonly Queue<TipsWindowData> _datas = new();
    public TipsWindowData? _showData;

    public static WindowDefineData getWindowDefine() => new(typeof(TipsWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_TOP, WindowName);

    public static void showTips(string info, BtnState state, ConfirnCallBack? confirnCallBack, object? userData) =>
        FGUIManager.getInstance().openUI(WindowName, -1, new TipsWindowData { info = info, state = state, confirnCallBack = confirnCallBack, userData = userData });

    public override void initData()
    {
        base.initData();
        showMask = true;
        maskClickClose = false;
        showAnimation = true;
        closeAnimation = true;
        closeBtnVisible = false;
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        UiBox view = mainView!;
        infoTxt = UiChildren.child<UiLabel>(view, "infoTxt");
        cancelBtn = UiChildren.child<UiButton>(view, "cancelBtn");
        yesBtn = UiChildren.child<UiButton>(view, "yesBtn");
        confirnBtn = UiChildren.child<UiButton>(view, "confirnBtn");
        _controller = UiChildren.firstController(view, 2);
        // refresh selects these pages by name, so a skin lacking either one fails here, while the
        // window is built.
        if (!_controller.HasPage(PAGE_YES) || !_controller.HasPage(PAGE_YES_AND_NO))
            throw UiChildren.missing(view, $"first controller '{_controller.Name}' lacks the pages '{PAGE_YES}' and '{PAGE_YES_AND_NO}'");
        yesBtn.Clicked += _ => answer(ConfirnState.yse);
        cancelBtn.Clicked += _ => answer(ConfirnState.no);
        confirnBtn.Clicked += _ => answer(ConfirnState.confirn);
    }

    public override void updateUserData(object? userData)
    {
        base.updateUserData(userData);
        if (userData is not TipsWindowData data) return;
        _datas.Enqueue(data);
        refresh();
    }

    private void refresh()
    {
        if (_showData != null) return;
        if (_datas.Count == 0)
        {
            // At once rather than through the closing tween: a dialog queued while the window
            // faded out would go down with it.
            playSound(closeSound);
            close();
            return;
        }
        _showData = _datas.Dequeue();
        infoTxt!.Text = _showData.info;
        // Only confirn gets the single-button page; any other state shows yes and no.
        _controller!.SelectedPage = _showData.state == BtnState.confirn ? PAGE_YES : PAGE_YES_AND_NO;
    }

    private void answer(ConfirnState state)
    {
        if (_showData is not TipsWindowData shown) return;
        // Cleared before the callback runs, so a callback that queues another dialog lets refresh
        // show the front of the queue at once; the refresh below then finds _showData set and
        // returns. With nothing queued, that last refresh closes the window.
        _showData = null;
        shown.confirnCallBack?.Invoke(state, shown.userData);
        refresh();
    }

    /// <summary>
    /// Escape counts as an answer, so the callback still runs and the queue moves on: confirn for a
    /// single-button dialog, otherwise no, which keeps the exit question from quitting. With no
    /// dialog shown, answer returns without effect.
    /// </summary>
    public override void responseEsc() =>
        answer(_showData?.state == BtnState.confirn ? ConfirnState.confirn : ConfirnState.no);
}
