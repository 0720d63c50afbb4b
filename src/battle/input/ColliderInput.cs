namespace zelt;

/// <summary>A physics contact reported by the thing <see cref="thingId0"/> with the thing <see cref="thingId1"/>.</summary>
public class ColliderInput : InputStruct
{
    public int thingId0;
    public int thingId1;
    private long _key = -1;

    public ColliderInput(int thingId0, int thingId1)
        : base(FightDefine.InputType.COLLIDER)
    {
        this.thingId0 = thingId0;
        this.thingId1 = thingId1;
    }

    /// <summary>The same for both orders of a pair: the larger id plus the smaller id × 1000000.</summary>
    /// <remarks>Kept wide: with an int, ids from 2148 on would wrap and two pairs could share a key.</remarks>
    public long key
    {
        get
        {
            if (_key == -1) _key = Math.Max(thingId0, thingId1) + (long)Math.Min(thingId0, thingId1) * 1000000L;
            return _key;
        }
    }
}
