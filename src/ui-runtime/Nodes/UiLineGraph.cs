using System.Numerics;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// Line series over its box: x from <see cref="XMin"/> at the left edge to <see cref="XMax"/> at
/// the right, y from <see cref="YMin"/> at the bottom edge to <see cref="YMax"/> at the top, with
/// <see cref="GridLines"/> even horizontal lines between. Values outside the range are held at
/// the box's edge, so a line never leaves its box. Axis labels are the caller's: plain labels
/// placed at <see cref="Map"/> of their values.
/// </summary>
public class UiLineGraph : UiNode
{
    private readonly List<UiGraphSeries> _series = new();
    private Vector2[] _points = Array.Empty<Vector2>();

    public float XMin { get; set; }
    public float XMax { get; set; } = 1;
    public float YMin { get; set; }
    public float YMax { get; set; } = 1;

    /// <summary>Default line width in design units.</summary>
    public float LineWidth { get; set; } = 3;

    /// <summary>Horizontal lines at even steps of y, the bottom and top edges included when above 0.</summary>
    public int GridLines { get; set; }
    public Rgba GridColor { get; set; } = new(0, 0, 0, 40);

    public IReadOnlyList<UiGraphSeries> Series => _series;

    public UiGraphSeries AddSeries(ReadOnlySpan<float> values, float xStart, float xStep, Rgba color)
    {
        var s = new UiGraphSeries(values, xStart, xStep, color);
        _series.Add(s);
        return s;
    }

    public void ClearSeries() => _series.Clear();

    /// <summary>Sets the ranges to cover every series: x over all their points, y from 0 (or below) to a round ceiling.</summary>
    public void FitRanges()
    {
        float xMin = float.MaxValue, xMax = float.MinValue, yMin = 0, yMax = 0;
        foreach (UiGraphSeries s in _series)
        {
            if (s.Values.Length == 0) continue;
            xMin = MathF.Min(xMin, s.XStart);
            xMax = MathF.Max(xMax, s.XAt(s.Values.Length - 1));
            foreach (float v in s.Values)
            {
                yMin = MathF.Min(yMin, v);
                yMax = MathF.Max(yMax, v);
            }
        }
        if (xMin > xMax) (xMin, xMax) = (0, 1);
        XMin = xMin;
        XMax = xMax > xMin ? xMax : xMin + 1;
        YMin = yMin < 0 ? -NiceCeiling(-yMin) : 0;
        YMax = NiceCeiling(yMax);
    }

    /// <summary>The smallest of 1, 2, 2.5, 5 times a power of ten at or above <paramref name="v"/> (1 for 0 or less).</summary>
    public static float NiceCeiling(float v)
    {
        if (!(v > 0) || float.IsInfinity(v)) return 1;
        float p = MathF.Pow(10, MathF.Floor(MathF.Log10(v)));
        foreach (float m in new[] { 1f, 2f, 2.5f, 5f, 10f })
            if (m * p >= v * 0.9999f) return m * p;
        return 10 * p;
    }

    /// <summary>Where a value lies in the graph's own box (y down), held inside the box.</summary>
    public Vector2 Map(float x, float y)
    {
        float fx = XMax > XMin ? (x - XMin) / (XMax - XMin) : 0;
        float fy = YMax > YMin ? (y - YMin) / (YMax - YMin) : 0;
        return new Vector2(Math.Clamp(fx, 0, 1) * Width, (1 - Math.Clamp(fy, 0, 1)) * Height);
    }

    protected internal override void Draw(UiDrawContext ctx)
    {
        float scale = MathF.Abs(ctx.Scale.Y);
        if (GridLines > 0 && GridColor.A > 0)
        {
            Rgba grid = ctx.Fade(GridColor);
            for (int i = 0; i <= GridLines; i++)
            {
                float y = Height * i / GridLines;
                ctx.Renderer.Line(ctx.ToScreen(new Vector2(0, y)), ctx.ToScreen(new Vector2(Width, y)), MathF.Max(1, scale), grid);
            }
        }
        foreach (UiGraphSeries s in _series)
        {
            ReadOnlySpan<float> v = s.Values;
            if (v.Length == 0) continue;
            if (_points.Length < v.Length) _points = new Vector2[Math.Max(v.Length, _points.Length * 2)];
            for (int i = 0; i < v.Length; i++) _points[i] = ctx.ToScreen(Map(s.XAt(i), v[i]));
            float width = (s.Width > 0 ? s.Width : LineWidth) * scale;
            Rgba c = ctx.Fade(s.Color);
            if (v.Length == 1) ctx.Renderer.FillCircle(_points[0], width / 2, c);
            else ctx.Renderer.StrokePolyline(_points.AsSpan(0, v.Length), false, width, c);
        }
    }
}
