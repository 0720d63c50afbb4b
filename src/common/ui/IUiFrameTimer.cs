namespace Pelk_Common;

/// <summary>
/// What the window framework takes from the per-frame timer service: a named repeating
/// callback (repeat −1: without end) that registering again only refreshes, and its removal.
/// </summary>
public interface IUiFrameTimer
{
    void add(string name, float delay, Action callback, int repeat, int priority);
    void removeCallback(Action callback);
}
