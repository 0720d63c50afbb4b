using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// The battle in four charts beside the result panel (area and humans, gold and wood), a legend
/// of the camps that fought with their emblems, and the button that saves a picture of the window.
/// </summary>
public class FightChartsItem : UiBox
{
    public const string SKIN_NAME = "ui://common/FightChartsItem";
    public const float KEY_WIDTH = 150;

    public FightChartItem? areaChart, goldChart, woodChart, humanChart;
    public UiBox? legend;
    public UiButton? shotBtn;
    private readonly Dictionary<FightDefine.Camp, UiNode> _keys = new();

    protected override void OnBuilt()
    {
        base.OnBuilt();
        areaChart = UiChildren.child<FightChartItem>(this, "areaChart");
        goldChart = UiChildren.child<FightChartItem>(this, "goldChart");
        woodChart = UiChildren.child<FightChartItem>(this, "woodChart");
        humanChart = UiChildren.child<FightChartItem>(this, "humanChart");
        legend = UiChildren.child<UiBox>(this, "legend");
        shotBtn = UiChildren.child<UiButton>(this, "shotBtn");
        _keys[FightDefine.Camp.BLUE] = UiChildren.child<UiBox>(legend, "blueKey");
        _keys[FightDefine.Camp.RED] = UiChildren.child<UiBox>(legend, "redKey");
        _keys[FightDefine.Camp.YELLOW] = UiChildren.child<UiBox>(legend, "yellowKey");
        _keys[FightDefine.Camp.GREEN] = UiChildren.child<UiBox>(legend, "greenKey");
    }

    /// <summary>Charts the battle; without samples (no battle behind the window) only the save button shows.</summary>
    public void setSamples(FightSamples? samples)
    {
        bool any = samples is { count: > 0 };
        foreach (FightChartItem c in new[] { areaChart!, goldChart!, woodChart!, humanChart! }) c.Visible = any;
        legend!.Visible = any;
        if (!any) return;
        areaChart!.setSamples(samples!, FightSampleKind.AREA);
        goldChart!.setSamples(samples!, FightSampleKind.GOLD);
        woodChart!.setSamples(samples!, FightSampleKind.WOOD);
        humanChart!.setSamples(samples!, FightSampleKind.HUMANS);
        // The keys of the camps that fought, side by side in the middle of the legend: the player first, then the field's order.
        foreach (UiNode k in _keys.Values) k.Visible = false;
        float x = (legend.Width - KEY_WIDTH * samples!.camps.Count) / 2;
        foreach (FightDefine.Camp camp in samples.camps.OrderBy(c => c == FightDefine.Camp.BLUE ? 0 : 1))
        {
            if (!_keys.TryGetValue(camp, out UiNode? key)) continue;
            key.Visible = true;
            key.SetPosition(x, 0);
            x += KEY_WIDTH;
        }
    }
}
