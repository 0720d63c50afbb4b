/*
 * Names the three vertical placements that text can be given.
 */
namespace Zelt.UiRuntime;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
