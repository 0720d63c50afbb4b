using System.Numerics;
using Zelt.Framework;

namespace zelt;

/// <summary>Asks the background to take a colour (red, green, blue, alpha).</summary>
public sealed class GameBgEventArgs : BusEvent
{
    public static readonly int EventId = typeof(GameBgEventArgs).GetHashCode();
    public override int Id => EventId;

    public Vector4 color;

    public override void Clear() { }
}
