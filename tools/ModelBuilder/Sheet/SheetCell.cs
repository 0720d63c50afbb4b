namespace Zelt.Tools.ModelBuilder;

/// <summary>
/// One picture of the model sheet: a model, the look (material) it shows, the action it plays
/// and the moment of that action the picture holds, and the tile look under it.
/// An overlay is a second model hung on the first as the game hangs it (an effect, a wood load):
/// on a bone of the model or on its foot, <c>OverlayHeight</c> above it. A mirrored cell faces right.
/// </summary>
public sealed record SheetCell(string Model, string Label, string? Look = null, string? Action = null, float At = 0, string? Tile = "white",
    string? Overlay = null, string? OverlayAction = null, float OverlayScale = 1, string? OverlayBone = null,
    float OverlayHeight = ModelSheet.OverlayHeight, bool Mirrored = false);
