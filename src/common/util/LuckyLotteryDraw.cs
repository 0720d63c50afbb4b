/*
 * Picks an entry with a chance proportional to its weight, in two passes over the items. The first
 * evaluates and totals the weights at the clamped luck; the second walks their running sum up to a
 * random point.
 */
namespace Pelk_Common;

/// <summary>A weighted draw whose weights are evaluated at a luck value limited to a range.</summary>
public class LuckyLotteryDraw
{
    public readonly List<LotteryItem> items = new();
    private readonly float _minLuckyValue;
    private readonly float _maxLuckyValue;

    public LuckyLotteryDraw(float minLuckyValue, float maxLuckyValue)
    {
        _minLuckyValue = minLuckyValue;
        _maxLuckyValue = maxLuckyValue;
    }

    public int count => items.Count;

    public List<LotteryItem> allItems => items;

    public void addItem(LotteryItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        items.Add(item);
    }

    public LotteryItem? drawItem(float luckyValue)
    {
        float v = luckyValue;
        if (v < _minLuckyValue)
        {
            v = _minLuckyValue;
        }
        else if (v > _maxLuckyValue)
        {
            v = _maxLuckyValue;
        }
        float total = 0;
        foreach (LotteryItem item in items)
        {
            // getRate also stores the weight in the item, and the second pass reads it back
            // through rate. Weights 1 and 3 total 4, so r = 2 passes the first and picks the
            // second.
            total += item.getRate(v);
        }
        float r = LibRandom.shared.Range(0f, total);
        float sum = 0;
        foreach (LotteryItem item in items)
        {
            sum += item.rate;
            if (r <= sum)
            {
                return item;
            }
        }
        return null;
    }
}
