/*
 * Tells a timeline step which property of its target to write.
 */
namespace Zelt.UiRuntime;

public enum TimelineProperty
{
    Position,
    Scale,
    Alpha,
    Color,
    Visible,
}
