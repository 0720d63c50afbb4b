/*
 * Outline choices: plain rectangle, rectangle with rounded corners, or ellipse.
 */
namespace Zelt.UiRuntime;

public enum ShapeKind
{
    Rect,
    RoundRect,
    Ellipse,
}
