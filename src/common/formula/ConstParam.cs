using System.Globalization;

namespace Pelk_Common;

/// <summary>A number.</summary>
public class ConstParam : IEquation
{
    public float value;

    public float getRsValue(IEquationParam objs) => value;

    public void setText(string str, Dictionary<string, IEquation>? eqDic)
    {
        value = str.Length == 0 ? 0f : float.Parse(str, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Parsing saturates to an infinity instead of failing; no formula means that.
        if (!float.IsFinite(value)) throw new FormatException($"the number {str} does not fit a 32-bit float");
    }
}
