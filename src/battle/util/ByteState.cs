namespace Pelk_Common;

/// <summary>Up to 32 on/off flags in one integer; flag n is bit n.</summary>
public class ByteState
{
    private int _value;

    public ByteState()
    {
    }

    public int value => _value;

    public bool getState(int i)
    {
        checkIndex(i);
        return (_value & (1 << i)) != 0;
    }

    /// <summary>Changes one bit only when it differs from the wanted state, so the others never move.</summary>
    public void setState(int i, bool on)
    {
        if (getState(i) == on) return;
        if (on) _value += 1 << i;
        else _value -= 1 << i;
    }

    public void reset(int val) => _value = val;

    private static void checkIndex(int i)
    {
        if ((uint)i > 31) throw new ArgumentOutOfRangeException(nameof(i), i, "a flag index is 0 to 31");
    }
}
