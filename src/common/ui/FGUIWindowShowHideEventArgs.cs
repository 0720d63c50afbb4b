/*
 * Carries a window's name and its show or hide state over the event bus, under one id taken from
 * the type's hash code, which may differ between runs.
 */
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>A window was opened (created) or closed.</summary>
public sealed class FGUIWindowShowHideEventArgs : BusEvent
{
    public static readonly int EventId = typeof(FGUIWindowShowHideEventArgs).GetHashCode();
    public override int Id => EventId;

    public ShowHideType state;
    public string windowName = "";

    public FGUIWindowShowHideEventArgs() { }

    public FGUIWindowShowHideEventArgs(ShowHideType state, string windowName)
    {
        this.state = state;
        this.windowName = windowName;
    }

    public override void Clear() { }
}
