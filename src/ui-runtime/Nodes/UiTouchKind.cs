/*
 * Tells which moment of a touch a UiTouchEvent reports.
 */
namespace Zelt.UiRuntime;

public enum UiTouchKind
{
    Begin,
    Move,
    End,
    Click,
}
