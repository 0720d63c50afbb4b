namespace Zelt.UiRuntime;

/// <summary>How a text field's size follows its text.</summary>
public enum AutoSizeMode
{
    /// <summary>The size is fixed; text is aligned inside it (and wraps when wrapping is on).</summary>
    None,
    /// <summary>Width and height fit the text (no wrapping).</summary>
    Both,
    /// <summary>The width is fixed, the text wraps and the height fits it.</summary>
    Height,
}
