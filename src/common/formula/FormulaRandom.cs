using Zelt.Engine;

namespace Pelk_Common;

/// <summary>
/// Where the formula function "random" draws from. The game points it at the engine's shared
/// generator so a seeded battle repeats; tests seed their own.
/// </summary>
public static class FormulaRandom
{
    public static SharedRandom source { get; set; } = new();

    public static void reset() => source = new SharedRandom();
}
