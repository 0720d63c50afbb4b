namespace Zelt.Tools.ModelBuilder;

/// <summary>A colour vision: normal, or one of the three dichromacies (one kind of cone missing).</summary>
public enum VisionDeficiency
{
    None,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}
