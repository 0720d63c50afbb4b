using System.Numerics;

namespace Zelt.Engine.Input;

/// <summary>A finger (or the mouse, as touch 0) in screen pixels, y down.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
