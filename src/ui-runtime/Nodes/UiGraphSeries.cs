using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// One line of a <see cref="UiLineGraph"/>: values at equal steps of x from <see cref="XStart"/>,
/// in one colour. The values are copied in, so the caller's buffer may change afterwards.
/// </summary>
public sealed class UiGraphSeries
{
    private float[] _values = Array.Empty<float>();

    public UiGraphSeries(ReadOnlySpan<float> values, float xStart, float xStep, Rgba color)
    {
        SetValues(values, xStart, xStep);
        Color = color;
    }

    public ReadOnlySpan<float> Values => _values;
    public float XStart { get; private set; }
    public float XStep { get; private set; }
    public Rgba Color { get; set; }

    /// <summary>Line width in design units; 0 uses the graph's.</summary>
    public float Width { get; set; }

    public float XAt(int i) => XStart + i * XStep;

    public void SetValues(ReadOnlySpan<float> values, float xStart, float xStep)
    {
        if (!(xStep > 0)) throw new ArgumentOutOfRangeException(nameof(xStep), xStep, "the step between values must be above 0");
        if (_values.Length != values.Length) _values = new float[values.Length];
        values.CopyTo(_values);
        XStart = xStart;
        XStep = xStep;
    }
}
