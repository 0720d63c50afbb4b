using Pelk_Common;
using Zelt.UiRuntime;

namespace Zelt.Tools.UiShot;

/// <summary>The test window: a title, Chinese and Latin text, a button in each state, a list, an input and a modal mask.</summary>
public sealed class DemoWindow : FGUIWindowBasic
{
    public override void initData()
    {
        showMask = true;
        titleName = "设置窗口 Settings";
    }

    public override void initWindowComponent()
    {
        base.initWindowComponent();
        var list = (UiList)mainView!.GetChild("list")!;
        list.ItemRenderer = (i, item) => ((UiBox)item).GetChild("label")!.Text = $"第 {i + 1} 行 row {i + 1}";
        list.NumItems = 30;
        var input = (UiTextInput)mainView.GetChild("input")!;
        input.Text = "Zelt 名字";
        input.CaretIndex = input.Text.Length;
        if (mainView.GetChild("star") is UiBox star) star.GetControllerAt(0)!.SelectedIndex = 1;
    }

    /// <summary>Shows each state button in the state it is named after (the pointer is elsewhere).</summary>
    public void showStates()
    {
        ((UiButton)mainView!.GetChild("upBtn")!).ShowState(ButtonState.Up);
        ((UiButton)mainView.GetChild("overBtn")!).ShowState(ButtonState.Over);
        ((UiButton)mainView.GetChild("downBtn")!).ShowState(ButtonState.Down);
        uiStage.Focus = (UiTextInput)mainView.GetChild("input")!;
    }
}
