namespace Pelk_Common;

/// <summary>The short way round from one angle to another.</summary>
public struct CompareAngleStruct
{
    /// <summary>+1 towards increasing angle, -1 towards decreasing, 0 no result.</summary>
    public int dir;

    /// <summary>The turn in degrees.</summary>
    public float offset;

    public CompareAngleStruct(int dir, float offset)
    {
        this.dir = dir;
        this.offset = offset;
    }
}
