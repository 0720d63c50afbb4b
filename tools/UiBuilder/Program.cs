namespace Zelt.Tools.UiBuilder;

/// <summary>
/// Builds the UI package "common" from tools/UiBuilder (layouts, art, palette; see README.md).
/// Usage: UiBuilder [--sources &lt;folder&gt;] [--out &lt;folder&gt;] [--check]
/// Defaults: tools/UiBuilder and assets/Assets/Uis below the repository root. --check writes
/// nothing and fails when a committed file differs from what the sources make.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            string root = RepoRoot.Find();
            string sources = Path.Combine(root, "tools", "UiBuilder");
            string output = Path.Combine(root, "assets", "Assets", "Uis");
            bool check = false;
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--sources" when i + 1 < args.Length: sources = args[++i]; break;
                    case "--out" when i + 1 < args.Length: output = args[++i]; break;
                    case "--check": check = true; break;
                    default: throw new ArgumentException($"unknown argument '{args[i]}'; usage: UiBuilder [--sources <folder>] [--out <folder>] [--check]");
                }
            }
            SortedDictionary<string, byte[]> files = PackageBuild.Run(sources);
            if (check)
            {
                var stale = files.Where(f => !File.Exists(Path.Combine(output, f.Key)) || !File.ReadAllBytes(Path.Combine(output, f.Key)).AsSpan().SequenceEqual(f.Value)).Select(f => f.Key).ToList();
                Console.WriteLine(stale.Count == 0 ? $"{output} is up to date" : $"out of date: {string.Join(", ", stale)}: run UiBuilder");
                return stale.Count == 0 ? 0 : 1;
            }
            Directory.CreateDirectory(output);
            foreach ((string name, byte[] bytes) in files)
            {
                File.WriteAllBytes(Path.Combine(output, name), bytes);
                Console.WriteLine($"wrote {Path.Combine(output, name)} ({bytes.Length} bytes)");
            }
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
