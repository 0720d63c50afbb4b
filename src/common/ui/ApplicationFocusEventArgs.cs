/*
 * Carries the new focus state over the event bus; FGUIManager subscribes by EventId and passes the
 * flag to each open window's doWhenFocus.
 */
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>The application gained or lost the focus.</summary>
public sealed class ApplicationFocusEventArgs : BusEvent
{
    public static readonly int EventId = typeof(ApplicationFocusEventArgs).GetHashCode();
    public override int Id => EventId;

    public bool focus;

    public ApplicationFocusEventArgs() { }
    public ApplicationFocusEventArgs(bool focus) => this.focus = focus;

    public override void Clear() { }
}
