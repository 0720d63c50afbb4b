using Zelt.Framework;

namespace Pelk_Common;

/// <summary>Fired when an advertisement request has finished, with its number and how it ended.</summary>
public class AdEventArgs : BusEvent
{
    public static readonly int EventId = typeof(AdEventArgs).GetHashCode();

    public int id;
    public AdType adType;

    public AdEventArgs(int id, AdType adType)
    {
        this.id = id;
        this.adType = adType;
    }

    public override int Id => EventId;

    public override void Clear()
    {
    }
}
