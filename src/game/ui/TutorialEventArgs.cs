using Zelt.Framework;

namespace zelt;

/// <summary>A tutorial window has come up or gone.</summary>
public sealed class TutorialEventArgs : BusEvent
{
    public static readonly int EventId = BusEventIds.Of<TutorialEventArgs>();

    public TutorialState state;

    public TutorialEventArgs(TutorialState state) => this.state = state;

    public override int Id => EventId;

    public override void Clear() { }
}
