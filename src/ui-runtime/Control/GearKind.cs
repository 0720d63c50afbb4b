namespace Zelt.UiRuntime;

/// <summary>The property of an object that a gear sets per controller page.</summary>
public enum GearKind
{
    Display,
    Position,
    Size,
    Color,
    Alpha,
    Text,
}
