namespace Zelt.Framework;

/// <summary>
/// Base of every event carried by the event bus. Each event class has one class-wide id
/// (returned by <see cref="Id"/>), and a new instance is made for every firing.
/// </summary>
public abstract class BusEvent : EventArgs
{
    public abstract int Id { get; }

    /// <summary>Resets the event's fields so that an instance may be reused.</summary>
    public abstract void Clear();
}
