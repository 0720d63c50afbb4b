using Zelt.Framework;

namespace Pelk_Common;

/// <summary>The UI strings of a language were applied (or there were none to apply).</summary>
public sealed class FGUILanguageChangedEventArgs : BusEvent
{
    public static readonly int EventId = typeof(FGUILanguageChangedEventArgs).GetHashCode();
    public override int Id => EventId;
    public override void Clear() { }
}
