/*
 * Tells a listener of TutorialEventArgs whether the tutorial window opened or closed.
 */
namespace zelt;

public enum TutorialState
{
    SHOW = 0,
    HIDE = 1,
}
