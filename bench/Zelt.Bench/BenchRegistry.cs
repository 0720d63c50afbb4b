namespace Zelt.Bench;

public sealed record BenchCase(string Name, Action Run);

// Every benchmark has one line here; each lives in its own file.
public static class BenchRegistry
{
    public static IReadOnlyList<BenchCase> All { get; } = new List<BenchCase>
    {
        new BenchCase("buff", BuffBench.Run),
        new BenchCase("physics", PhysicsBench.Run),
        new BenchCase("formula", FormulaBench.Run),
        new BenchCase("models", ModelDrawBench.Run),
        new BenchCase("battle", BattleBench.Run),
        new BenchCase("screen", ScreenBench.Run),
    };
}
