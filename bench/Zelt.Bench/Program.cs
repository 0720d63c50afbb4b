namespace Zelt.Bench;

// Plain timed harness: `dotnet run -c Release --project bench/Zelt.Bench -- [name ...]`.
public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up bench measures programs started afresh: this same program, in a child mode.
        if (args.Length == 2 && args[0] == StartupBench.ChildFlag) return StartupBench.Child(args[1]);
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
