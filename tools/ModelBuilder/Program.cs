/*
 * Turns the command line into one call of a command class and its result into the exit code. Main
 * picks the command from the first argument, and Int and Placement read optional arguments by
 * position. DefaultAssets is called only when no assets folder is named, so a named one works from
 * any working folder. Bad arguments end with exit code 2.
 */
namespace Zelt.Tools.ModelBuilder;

// dotnet run --project tools/ModelBuilder -- build [assets dir]
//                                            sheet <png> [assets dir]
//                                            sheet-far <png> [assets dir]   (the battle's farthest zoom)
//                                            bench [models] [frames]
//                                            crowd <shapes png> <pictures png> [zoom size] [aligned|uneven] [assets dir]
public static class Program
{
    public static int Main(string[] args)
    {
        // With no arguments at all this builds into the default assets folder.
        string verb = args.Length > 0 ? args[0] : "build";
        try
        {
            // Optional arguments are positional, so crowd takes an assets folder only after a zoom
            // size and a placement. A verb without its required paths fails its guard and falls
            // through to Usage.
            return verb switch
            {
                "build" => BuildCommand.Run(args.Length > 1 ? args[1] : DefaultAssets()),
                "sheet" when args.Length > 1 => SheetCommand.Run(args[1], args.Length > 2 ? args[2] : DefaultAssets()),
                "sheet-far" when args.Length > 1 => SheetCommand.Run(args[1], args.Length > 2 ? args[2] : DefaultAssets(), far: true),
                "crowd" when args.Length > 2 => CrowdCommand.Run(args[1], args[2], Int(args, 3, 6), Placement(args, 4), args.Length > 5 ? args[5] : DefaultAssets()),
                "bench" => BenchCommand.Run(Int(args, 1, 2000), Int(args, 2, 300), args.Length > 3 ? args[3] : DefaultAssets()),
                _ => Usage(),
            };
        }
        catch (ArgumentException e)
        {
            // This also catches an ArgumentException thrown inside a command, such as ModelSheet's
            // for a missing look. Other exception types pass through.
            Console.Error.WriteLine($"modelbuilder: {e.Message}");
            return 2;
        }
    }

    private static int Int(string[] args, int i, int fallback)
    {
        // The fallback stands in only for an absent argument; "0", "-3" or "abc" throws.
        if (args.Length <= i) return fallback;
        if (!int.TryParse(args[i], out int n) || n <= 0) throw new ArgumentException($"'{args[i]}' is not a positive whole number");
        return n;
    }

    private static bool Placement(string[] args, int i) => args.Length <= i ? false : args[i] switch
    {
        "aligned" => true,
        "uneven" => false,
        string other => throw new ArgumentException($"'{other}' is neither aligned nor uneven"),
    };

    private static int Usage()
    {
        Console.Error.WriteLine("usage: modelbuilder build [assets dir] | sheet <png> [assets dir] | sheet-far <png> [assets dir] | bench [models] [frames] [assets dir] | crowd <shapes png> <pictures png> [zoom size] [aligned|uneven] [assets dir]");
        return 2;
    }

    /// <summary>The repository's assets folder, found upward from the working folder.</summary>
    public static string DefaultAssets()
    {
        // Climbs one parent at a time until a folder holds Zelt.slnx; past the drive's root,
        // Parent is null and the loop ends.
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new ArgumentException("run from inside the repository, or name the assets folder");
    }
}
