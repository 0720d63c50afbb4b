namespace Pelk_Common;

/// <summary>A lottery entry with a fixed weight.</summary>
public class ConstLotteryItem : LotteryItem
{
    private readonly float _rate;

    public ConstLotteryItem(object? userData, float rate)
        : base(userData)
    {
        _rate = rate;
    }

    public override float genRate(float value) => _rate;
}
