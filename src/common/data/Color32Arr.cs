namespace Pelk_Common;

/// <summary>One spreadsheet cell holding an array, for tables whose cells are arrays of arrays.</summary>
public class Color32Arr
{
    public ByteColor[] array = Array.Empty<ByteColor>();
}
