using Pelk_Common;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>The list of stages: a tap on one opens the battle screen on it.</summary>
public class StageWindow : StandInWindow
{
    public const string WindowName = "StageWindow";
    public const int COLUMNS = 6;

    public static WindowDefineData getWindowDefine() => new(typeof(StageWindow), FightWindow.RefPackage, UiDefine.UI_LAYER_MENU, WindowName);

    protected override void buildStandIn(UiBox view, float width, float height)
    {
        var back = new UiShape { Name = "bg", Color = StandInWindow.PANEL };
        back.SetSize(width, height);
        back.AnchorX = back.AnchorY = Anchor.Stretch;
        view.AddChild(back);
        label(view, "titleTxt", "Stages", 0, 30, width, 80, 52);
        StageExcelItem[] stages = (ConfigManager.getInstance().getConfig(ConfigDefine.Stage) as StageExcelData)?.getAllStages().ToArray() ?? Array.Empty<StageExcelItem>();
        int rows = Math.Max(1, (stages.Length + COLUMNS - 1) / COLUMNS);
        float w = 196, gap = 20, left = (width - (COLUMNS * w + (COLUMNS - 1) * gap)) / 2;
        // Rows share what the title leaves, so the whole list fits the design height.
        float h = Math.Min(90, (height - 160 - (rows - 1) * gap) / rows);
        for (int i = 0; i < stages.Length; i++)
        {
            int index = i;
            UiButton b = buttonAt(view, "stage" + i, stages[i].name, left + i % COLUMNS * (w + gap), 140 + i / COLUMNS * (h + gap), w, h);
            b.Clicked += _ => onStageClick(index);
        }
    }

    private void onStageClick(int index)
    {
        FGUIManager.getInstance().openUI(FightWindow.WindowName, -1, index);
        close();
    }
}
