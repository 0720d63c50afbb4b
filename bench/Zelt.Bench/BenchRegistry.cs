/*
 * Lists the benchmarks as pairs of a name and the delegate that runs it.
 */
namespace Zelt.Bench;

public sealed record BenchCase(string Name, Action<BenchOptions> Run);

// Every benchmark has one line here; each lives in its own file.
public static class BenchRegistry
{
    /// <summary>
    /// Built once, in this order. Entries written as a lambda with a discard drop the options, so
    /// --runs or --sizes changes nothing for them; the others receive the parsed options.
    /// </summary>
    public static IReadOnlyList<BenchCase> All { get; } = new List<BenchCase>
    {
        new BenchCase("buff", _ => BuffBench.Run()),
        new BenchCase("physics", _ => PhysicsBench.Run()),
        new BenchCase("formula", _ => FormulaBench.Run()),
        new BenchCase("models", _ => ModelDrawBench.Run()),
        new BenchCase("battle", BattleBench.Run),
        new BenchCase("stress", StressBench.Run),
        new BenchCase("framewalk", FrameWalkBench.Run),
        new BenchCase("physics-alone", PhysicsAloneBench.Run),
        new BenchCase("language", _ => LanguageXmlBench.Run()),
        new BenchCase("screen", _ => ScreenBench.Run()),
        new BenchCase("startup", _ => StartupBench.Run()),
        new BenchCase("samples", SamplesBench.Run),
    };
}
