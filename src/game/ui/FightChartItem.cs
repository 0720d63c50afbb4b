using System.Globalization;
using System.Numerics;
using Zelt.UiRuntime;

namespace zelt;

/// <summary>
/// One chart of the battle: a line per camp over the battle's time in the camp's colour, its
/// emblem at the line's end, the player's line drawn last so it stays on top; the value axis
/// labelled at 0, the middle and the top, the time axis at the start, the middle and the end.
/// </summary>
public class FightChartItem : UiBox
{
    public const string SKIN_NAME = "ui://common/FightChartItem";
    public const string EMBLEM_URL = "ui://common/CampEmblem";

    public UiController? controller;
    public UiLineGraph? graph;
    public UiLabel? y0Txt, y1Txt, y2Txt, x0Txt, x1Txt, x2Txt;
    public readonly List<UiBox> emblems = new();

    protected override void OnBuilt()
    {
        base.OnBuilt();
        controller = UiChildren.firstController(this, 4);
        graph = UiChildren.child<UiLineGraph>(this, "graph");
        y0Txt = UiChildren.child<UiLabel>(this, "y0Txt");
        y1Txt = UiChildren.child<UiLabel>(this, "y1Txt");
        y2Txt = UiChildren.child<UiLabel>(this, "y2Txt");
        x0Txt = UiChildren.child<UiLabel>(this, "x0Txt");
        x1Txt = UiChildren.child<UiLabel>(this, "x1Txt");
        x2Txt = UiChildren.child<UiLabel>(this, "x2Txt");
    }

    public void setSamples(FightSamples samples, FightSampleKind kind)
    {
        ArgumentNullException.ThrowIfNull(samples);
        controller!.SelectedIndex = (int)kind;
        UiLineGraph g = graph!;
        g.ClearSeries();
        foreach (UiBox e in emblems) e.Dispose();
        emblems.Clear();
        var order = new List<int>();
        for (int c = 0; c < samples.camps.Count; c++)
            if (samples.camps[c] != FightDefine.Camp.BLUE) order.Add(c);
        order.AddRange(Enumerable.Range(0, samples.camps.Count).Where(c => samples.camps[c] == FightDefine.Camp.BLUE));
        foreach (int c in order) g.AddSeries(samples.series(c, kind), 0, samples.interval, CampColor.of(samples.camps[c]));
        g.FitRanges();
        g.YMax = countCeiling(g.YMax);
        y0Txt!.Text = valueText(g.YMin);
        y1Txt!.Text = valueText((g.YMin + g.YMax) / 2);
        y2Txt!.Text = valueText(g.YMax);
        x0Txt!.Text = timeText(g.XMin);
        x1Txt!.Text = timeText((g.XMin + g.XMax) / 2);
        x2Txt!.Text = timeText(g.XMax);
        if (samples.count == 0) return;
        for (int s = 0; s < order.Count; s++)
        {
            UiGraphSeries line = g.Series[s];
            int last = line.Values.Length - 1;
            Vector2 at = g.Position + g.Map(line.XAt(last), line.Values[last]);
            UiBox emblem = Stage!.CreateObject(EMBLEM_URL);
            UiChildren.firstController(emblem, 4).SelectedIndex = emblemPage(samples.camps[order[s]]);
            emblem.SetPosition(at.X, at.Y);
            emblem.SetScale(0.75f, 0.75f);
            emblem.Touchable = false;
            AddChild(emblem);
            emblems.Add(emblem);
        }
    }

    public static int emblemPage(FightDefine.Camp camp) => camp switch
    {
        FightDefine.Camp.RED => 1,
        FightDefine.Camp.YELLOW => 2,
        FightDefine.Camp.GREEN => 3,
        _ => 0,
    };

    /// <summary>Battle time as minutes and seconds ("2:05").</summary>
    public static string timeText(float seconds)
    {
        int s = (int)MathF.Round(MathF.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    /// <summary>
    /// The smallest even whole number of 1, 2, 4 and 6 times a power of ten at or above
    /// <paramref name="v"/> (2 at least): the charts count tiles, gold, wood and people, so the middle
    /// line of the value axis, half the top, must be a whole number too.
    /// </summary>
    public static float countCeiling(float v)
    {
        if (!(v > 2) || float.IsInfinity(v)) return 2;
        float p = MathF.Pow(10, MathF.Floor(MathF.Log10(v)));
        foreach (float m in new[] { 1f, 2f, 4f, 6f, 10f })
        {
            float c = MathF.Round(m * p);
            if (c >= v * 0.9999f && c % 2 == 0) return c;
        }
        return 20 * p;
    }

    /// <summary>A value as a whole number, thousands from 10 000 on as "12k".</summary>
    public static string valueText(float v)
    {
        if (MathF.Abs(v) >= 10_000) return string.Format(CultureInfo.InvariantCulture, "{0:0.#}k", v / 1000);
        return string.Format(CultureInfo.InvariantCulture, "{0:0.#}", v);
    }
}
