namespace Zelt.UiRuntime;

/// <summary>How a loader fits its content into its rectangle.</summary>
public enum FillMode
{
    /// <summary>The content keeps its own size.</summary>
    None,
    /// <summary>Scaled to fit inside, keeping its aspect.</summary>
    Scale,
    ScaleMatchHeight,
    ScaleMatchWidth,
    /// <summary>Stretched to the rectangle.</summary>
    ScaleFree,
    /// <summary>Scaled to cover the rectangle, keeping its aspect (the overflow is cut off).</summary>
    ScaleNoBorder,
}
