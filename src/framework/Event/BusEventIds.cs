namespace Zelt.Framework;

/// <summary>The class-wide id of an event class: the hash code of its type.</summary>
public static class BusEventIds
{
    public static int Of<T>() where T : BusEvent => typeof(T).GetHashCode();
    public static int Of(Type eventType) => eventType.GetHashCode();
}
