namespace Pelk_Common;

/// <summary>One spreadsheet cell holding an array, for tables whose cells are arrays of arrays.</summary>
public class Vector3IntArr
{
    public CellVector3[] array = Array.Empty<CellVector3>();
}
