namespace Zelt.Bench;

// Plain timed harness: `dotnet run -c Release --project bench/Zelt.Bench -- [name ...]`.
public static class Program
{
    public static int Main(string[] args)
    {
        var all = BenchRegistry.All;
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        foreach (var bench in chosen)
        {
            Console.WriteLine($"== {bench.Name}");
            bench.Run();
        }
        return 0;
    }
}
