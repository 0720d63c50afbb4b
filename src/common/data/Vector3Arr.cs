namespace Pelk_Common;

/// <summary>One spreadsheet cell holding an array, for tables whose cells are arrays of arrays.</summary>
public class Vector3Arr
{
    public System.Numerics.Vector3[] array = Array.Empty<System.Numerics.Vector3>();
}
