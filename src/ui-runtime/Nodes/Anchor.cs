namespace Zelt.UiRuntime;

/// <summary>How a child follows its parent's size along one axis.</summary>
public enum Anchor
{
    /// <summary>Keeps its distance to the left or top edge.</summary>
    Start,
    Center,
    /// <summary>Keeps its distance to the right or bottom edge.</summary>
    End,
    /// <summary>Keeps both distances by growing and shrinking.</summary>
    Stretch,
}
