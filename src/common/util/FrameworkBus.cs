using Zelt.Framework;

namespace Pelk_Common;

/// <summary>
/// Where library classes find the framework's event bus. Start-up sets it once; until then
/// (and in plain unit tests) there is none and library events go nowhere.
/// </summary>
public static class FrameworkBus
{
    public static IEventBus? current { get; set; }

    public static void reset() => current = null;
}
