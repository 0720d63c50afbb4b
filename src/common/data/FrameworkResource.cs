namespace Pelk_Common;

/// <summary>
/// Where library classes find the resource manager. Start-up sets it once; until then (and in
/// plain unit tests) there is none.
/// </summary>
public static class FrameworkResource
{
    public static IAssetLoader? current { get; set; }

    public static void reset() => current = null;
}
