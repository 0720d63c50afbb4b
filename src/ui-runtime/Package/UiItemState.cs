/*
 * Tells how far the loading of an item has come.
 */
namespace Zelt.UiRuntime;

public enum UiItemState
{
    NotLoaded,
    Loading,
    Loaded,
    Failed,
}
