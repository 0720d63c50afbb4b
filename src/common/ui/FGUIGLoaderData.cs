namespace Pelk_Common;

/// <summary>The custom data an image loader may carry: {"fixOutter":1} switches on the fix-outer layout.</summary>
public sealed class FGUIGLoaderData
{
    public int fixOutter { get; set; }
}
