/*
 * Carries a label for bus tests until Clear empties it, under a type-based id.
 */
namespace Zelt.Framework.Tests;

public sealed class TestEvent(string label) : BusEvent
{
    public static readonly int EventId = typeof(TestEvent).GetHashCode();
    public override int Id => EventId;
    public string Label { get; private set; } = label;
    public override void Clear() => Label = "";
}
