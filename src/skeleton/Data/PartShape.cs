/*
 * Decides which geometry members of a PartData the model reader requires and fills.
 */
namespace Zelt.Skeleton;

public enum PartShape
{
    Polygon,
    Circle,
    Ellipse,
    Rect,
    Line,
}
