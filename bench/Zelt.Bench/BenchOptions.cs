namespace Zelt.Bench;

/// <summary>
/// Options after the bench names: <c>--runs N</c> (measured runs, each on a fresh battle),
/// <c>--sizes 48,96</c> (stress map sizes), <c>--kinds plain,models,models-ui</c>, <c>--updates N</c> (measured updates of a stress run).
/// </summary>
public sealed record BenchOptions(int Runs, IReadOnlyList<int>? Sizes, IReadOnlyList<string>? Kinds, int? Updates)
{
    public static readonly string[] AllKinds = { "plain", "models", "models-ui" };

    /// <exception cref="ArgumentException">An option is unknown or its value is bad.</exception>
    public static (List<string> names, BenchOptions options) Parse(IReadOnlyList<string> args)
    {
        var names = new List<string>();
        int runs = 3;
        List<int>? sizes = null;
        List<string>? kinds = null;
        int? updates = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) { names.Add(a); continue; }
            if (i + 1 >= args.Count) throw new ArgumentException($"option {a} needs a value");
            string v = args[++i];
            switch (a)
            {
                case "--runs": runs = positive(a, v); break;
                case "--updates": updates = positive(a, v); break;
                case "--sizes": sizes = v.Split(',').Select(s => positive(a, s)).ToList(); break;
                case "--kinds":
                    kinds = v.Split(',').ToList();
                    foreach (string k in kinds)
                        if (!AllKinds.Contains(k)) throw new ArgumentException($"option --kinds: '{k}' is not one of {string.Join(", ", AllKinds)}");
                    break;
                default: throw new ArgumentException($"unknown option {a} (known: --runs, --sizes, --kinds, --updates)");
            }
        }
        return (names, new BenchOptions(runs, sizes, kinds, updates));
    }

    private static int positive(string option, string value) =>
        int.TryParse(value, out int n) && n > 0 ? n : throw new ArgumentException($"option {option}: '{value}' is not a whole number above 0");
}
