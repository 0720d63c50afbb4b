namespace Pelk_Common;

/// <summary>One spreadsheet cell holding an array, for tables whose cells are arrays of arrays.</summary>
public class Vector2Arr
{
    public System.Numerics.Vector2[] array = Array.Empty<System.Numerics.Vector2>();
}
