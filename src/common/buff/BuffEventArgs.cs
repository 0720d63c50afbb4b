using Zelt.Framework;

namespace Pelk_Common;

/// <summary>Fired when a buff is created in a container or purged from it.</summary>
public class BuffEventArgs : BusEvent
{
    public enum UpdateState
    {
        add = 0,
        remove = 1,
        // Declared for subscribers' switch statements; nothing fires it.
        update = 2,
    }

    public static readonly int EventId = typeof(BuffEventArgs).GetHashCode();

    public BuffBasicData buffData { get; }
    public UpdateState state { get; }
    public IBuffOwner owner { get; }

    public BuffEventArgs(UpdateState state, IBuffOwner owner, BuffBasicData buff)
    {
        this.state = state;
        this.owner = owner;
        buffData = buff;
    }

    public override int Id => EventId;

    public override void Clear()
    {
    }
}
