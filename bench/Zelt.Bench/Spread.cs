namespace Zelt.Bench;

/// <summary>Min / median / max of one figure over several runs, printed the same way everywhere.</summary>
public sealed class Spread
{
    private readonly List<double> _values = new();

    public void Add(double value) => _values.Add(value);

    public int Count => _values.Count;

    /// <summary>The values in the order they were added: run by run.</summary>
    public IReadOnlyList<double> Values => _values;

    public double Min => _values.Count == 0 ? double.NaN : _values.Min();
    public double Max => _values.Count == 0 ? double.NaN : _values.Max();

    public double Median
    {
        get
        {
            if (_values.Count == 0) return double.NaN;
            var sorted = _values.OrderBy(v => v).ToList();
            int mid = sorted.Count / 2;
            return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
    }

    public string Format(string number) =>
        _values.Count == 1 ? Min.ToString(number) : $"{Min.ToString(number)} / {Median.ToString(number)} / {Max.ToString(number)}";
}
