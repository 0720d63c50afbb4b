/*
 * Selects the curve for Easing.Apply; Parse matches these member names.
 */
namespace Zelt.UiRuntime;

public enum Ease
{
    Linear,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicOut,
    BackOut,
    SineInOut,
}
