/*
 * Names pointer buttons; the values 0 to 2 index three-element button arrays.
 */
namespace Zelt.Engine.Input;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
