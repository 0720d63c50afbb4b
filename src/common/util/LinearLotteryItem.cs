/*
 * Gives the draw a weight that moves linearly with luck: a = 2, b = 3 weighs 7 at luck 2.
 */
namespace Pelk_Common;

/// <summary>A lottery entry weighted a × luck + b.</summary>
public class LinearLotteryItem : LotteryItem
{
    private readonly float _a;
    private readonly float _b;

    public LinearLotteryItem(object? userData, float a, float b)
        : base(userData)
    {
        _a = a;
        _b = b;
    }

    public override float genRate(float value) => _a * value + _b;
}
