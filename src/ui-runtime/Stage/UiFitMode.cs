namespace Zelt.UiRuntime;

/// <summary>How a surface sizes the component it shows against the stage.</summary>
public enum UiFitMode
{
    /// <summary>The component keeps its own size.</summary>
    None,
    /// <summary>The component takes the whole stage (its children follow through their anchors).</summary>
    FitSize,
    /// <summary>The component takes the stage's width and keeps its height, centred vertically.</summary>
    FitWidth,
    /// <summary>The component takes the stage's height and keeps its width, centred horizontally.</summary>
    FitHeight,
}
