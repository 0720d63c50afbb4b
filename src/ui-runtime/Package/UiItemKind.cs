namespace Zelt.UiRuntime;

/// <summary>The kinds of package items whose assets load on demand.</summary>
public enum UiItemKind
{
    /// <summary>A sprite sheet (a PNG image).</summary>
    Atlas,
    /// <summary>Any other file (sounds, data), kept as bytes.</summary>
    Misc,
}
