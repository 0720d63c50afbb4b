namespace Pelk_Common;

/// <summary>An entry of a <see cref="LuckyLotteryDraw"/>, whose weight may depend on a luck value.</summary>
public class LotteryItem
{
    /// <summary>The caller's payload for this entry.</summary>
    public object? userData;

    private float _rate;

    public LotteryItem(object? userData)
    {
        this.userData = userData;
    }

    /// <summary>The weight computed at the last draw.</summary>
    public float rate => _rate;

    public float getRate(float value)
    {
        _rate = genRate(value);
        return _rate;
    }

    public virtual float genRate(float value) => throw new NotImplementedException("need override");
}
