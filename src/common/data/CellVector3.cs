namespace Pelk_Common;

/// <summary>A 3D vector of whole numbers, as stored in table cells.</summary>
public struct CellVector3
{
    public int x;
    public int y;
    public int z;
}
