namespace Pelk_Common;

/// <summary>One spreadsheet cell holding an array, for tables whose cells are arrays of arrays.</summary>
public class FloatArr
{
    public float[] array = Array.Empty<float>();
}
