using System.Numerics;

namespace Zelt.Engine.Input;

/// <summary>
/// A button or key going down or up, as the platform saw it between two frames. Backends that
/// see every change report them in order, so a press shorter than a frame is not lost.
/// </summary>
/// <param name="Button">The pointer button, or null for a key.</param>
/// <param name="Position">Where the pointer was (pointer buttons only).</param>
public readonly record struct InputEdge(PointerButton? Button, Key Key, bool Down, Vector2 Position)
{
    public static InputEdge OfButton(PointerButton button, bool down, Vector2 position) => new(button, default, down, position);

    public static InputEdge OfKey(Key key, bool down) => new(null, key, down, default);

    internal bool SameControl(in InputEdge other) => Button == other.Button && (Button != null || Key == other.Key);
}
