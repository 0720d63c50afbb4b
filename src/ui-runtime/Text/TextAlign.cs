/*
 * Names the three horizontal placements that text can be given.
 */
namespace Zelt.UiRuntime;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
