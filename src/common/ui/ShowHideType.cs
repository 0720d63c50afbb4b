/*
 * Tells showing from hiding; an unset value reads as SHOW.
 */
namespace Pelk_Common;

public enum ShowHideType
{
    SHOW = 0,
    HIDE = 1,
}
