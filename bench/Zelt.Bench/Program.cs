namespace Zelt.Bench;

// Plain timed harness: `dotnet run -c Release --project bench/Zelt.Bench -- [name ...] [--option value ...]`.
public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up bench measures programs started afresh: this same program, in a child mode.
        if (args.Length == 2 && args[0] == StartupBench.ChildFlag) return StartupBench.Child(args[1]);
        List<string> names;
        BenchOptions options;
        try { (names, options) = BenchOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var all = BenchRegistry.All;
        string[] unknown = names.Where(n => all.All(b => b.Name != n)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"unknown bench {string.Join(", ", unknown)} (known: {string.Join(", ", all.Select(b => b.Name))})");
            return 2;
        }
        var chosen = names.Count == 0 ? all : all.Where(b => names.Contains(b.Name)).ToList();
        foreach (var bench in chosen)
        {
            Console.WriteLine($"== {bench.Name}");
            bench.Run(options);
        }
        return 0;
    }
}
