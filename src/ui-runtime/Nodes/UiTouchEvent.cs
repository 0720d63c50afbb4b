using System.Numerics;

namespace Zelt.UiRuntime;

/// <summary>A touch delivered to an object and then to each of its parents until one stops it.</summary>
public sealed class UiTouchEvent(UiTouchKind kind, int touchId, Vector2 position, UiNode target)
{
    public UiTouchKind Kind { get; } = kind;
    public int TouchId { get; } = touchId;

    /// <summary>Where the touch is, in the stage's design units.</summary>
    public Vector2 Position { get; } = position;

    /// <summary>The object the touch landed on.</summary>
    public UiNode Target { get; } = target;

    /// <summary>The object whose handlers run now.</summary>
    public UiNode CurrentTarget { get; internal set; } = target;

    public bool IsStopped { get; private set; }

    /// <summary>Keeps the event from reaching the parents of the current object.</summary>
    public void StopPropagation() => IsStopped = true;

    /// <summary>Set on touch end when the touch became a scroll drag: it will not count as a click.</summary>
    public bool ClickCancelled { get; internal set; }
}
