using Zelt.Engine;

namespace Pelk_Common;

/// <summary>
/// The engine's shared random generator as the library draws from it. Start-up points it at the
/// engine's instance; tests give it a seeded one.
/// </summary>
public static class LibRandom
{
    public static SharedRandom shared { get; set; } = new SharedRandom();

    public static void reset() => shared = new SharedRandom();
}
