namespace Zelt.UiRuntime;

public enum ListLayout
{
    /// <summary>Items one under another, scrolling vertically.</summary>
    Column,
    /// <summary>Items side by side, scrolling horizontally.</summary>
    Row,
}
