using Zelt.Engine.Input;
using Zelt.Framework;

namespace Pelk_Common;

/// <summary>A key the game root reports (Escape).</summary>
public sealed class KeyCodeEventArgs : BusEvent
{
    public static readonly int EventId = typeof(KeyCodeEventArgs).GetHashCode();
    public override int Id => EventId;

    /// <summary>The engine's key; <see cref="Key.Escape"/> stands for key code 27.</summary>
    public Key keyCode;

    public KeyCodeEventArgs() { }
    public KeyCodeEventArgs(Key keyCode) => this.keyCode = keyCode;

    public override void Clear() { }
}
