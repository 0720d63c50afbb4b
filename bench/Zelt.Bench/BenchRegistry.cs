namespace Zelt.Bench;

public sealed record BenchCase(string Name, Action Run);

// Every benchmark registers itself here; each lives in its own file as a static Register-able case.
public static class BenchRegistry
{
    public static IReadOnlyList<BenchCase> All { get; } = new List<BenchCase>
    {
        new BenchCase("buff", BuffBench.Run),
    };
}
