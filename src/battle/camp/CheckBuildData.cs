namespace zelt;

/// <summary>The answer of a search for a free cell.</summary>
public struct CheckBuildData
{
    public int indexX;
    public int indexY;
    public bool result;
}
