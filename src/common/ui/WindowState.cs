/*
 * Names four window stages; an unset value reads as opening.
 */
namespace Pelk_Common;

public enum WindowState
{
    opening = 0,
    normal = 1,
    closing = 2,
    closed = 3,
}
