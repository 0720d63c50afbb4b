/*
 * Direction a box passes to its scroller when scrolling is enabled.
 */
namespace Zelt.UiRuntime;

public enum ScrollAxis
{
    Vertical,
    Horizontal,
    Both,
}
