namespace Pelk_Common;

/// <summary>One spreadsheet cell holding an array, for tables whose cells are arrays of arrays.</summary>
public class Vector2IntArr
{
    public CellVector2[] array = Array.Empty<CellVector2>();
}
