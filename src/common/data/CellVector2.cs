namespace Pelk_Common;

/// <summary>A 2D vector of whole numbers, as stored in table cells.</summary>
public struct CellVector2
{
    public int x;
    public int y;
}
