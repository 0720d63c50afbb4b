using System.Numerics;

namespace Zelt.Engine.Input;

/// <summary>The raw state a backend reports once per frame.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; }
    public bool[] ButtonsDown { get; } = new bool[3];
    public float Wheel { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    public string Text { get; set; } = "";

    /// <summary>The presses and releases since the previous frame, in order; empty where the backend sees only levels.</summary>
    public List<InputEdge> Edges { get; } = new();

    /// <summary>Real touches by id; empty when the platform has none (the mouse then stands in).</summary>
    public Dictionary<int, Vector2> Touches { get; } = new();
    public bool HasTouchScreen { get; set; }
}
