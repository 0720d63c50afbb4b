/*
 * Reads the arguments, lets PackLayout.Build do the work and reports the result. Run walks the
 * arguments once, and Value and Number move its index past each option's value. Reports go to the
 * two writers passed in, so a caller can capture them. The exit code is 0 for success or help and
 * 1 for a reported failure.
 */
using System.Globalization;

namespace Zelt.Tools.PackBuilder;

/// <summary>The command line: PackBuilder &lt;assets dir&gt; &lt;output dir&gt; [--version N] [--game-version N] [--platform NAME]…</summary>
public static class PackBuilderCommand
{
    public const string Usage = "usage: PackBuilder <assets dir> <output dir> [--version N] [--game-version N] [--platform NAME]...";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var positional = new List<string>();
        var options = new PackLayoutOptions();
        var platforms = new List<string>();
        try
        {
            // Options and folders may mix in any order. For "a b --version 7", Number moves i from
            // 2 to 3 and the loop's own step then leaves the value behind. A repeated number
            // option keeps its last value, while platforms add up.
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--version": options.InternalResourceVersion = Number(args, ref i); break;
                    case "--game-version": options.InternalGameVersion = Number(args, ref i); break;
                    case "--platform": platforms.Add(Value(args, ref i)); break;
                    // Help returns at once, before the folders are checked or anything is built.
                    case "-h" or "--help": output.WriteLine(Usage); return 0;
                    default:
                        // Without this check a mistyped option would count as a folder.
                        if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unknown option '{args[i]}'");
                        positional.Add(args[i]);
                        break;
                }
            }
            if (positional.Count != 2) throw new ArgumentException("an assets folder and an output folder are needed");
            // Named platforms replace the options' default list; with none named, that list stays.
            if (platforms.Count > 0) options.Platforms = platforms;
            PackLayoutResult result = PackLayout.Build(positional[0], positional[1], options);
            output.WriteLine($"{result.PackCount} packs, {result.AssetCount} assets, resource version {options.InternalResourceVersion}");
            output.WriteLine($"built-in packs: {result.BuiltInFolder}");
            output.WriteLine($"update server:  {result.ServerFolder} ({string.Join(", ", options.Platforms)})");
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // A missing folder arrives here as well, since DirectoryNotFoundException is an
            // IOException.
            error.WriteLine("PackBuilder: " + e.Message);
            error.WriteLine(Usage);
            return 1;
        }
    }

    private static string Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length) throw new ArgumentException($"option '{args[i]}' needs a value");
        return args[++i];
    }

    private static int Number(string[] args, ref int i)
    {
        // The name is taken first because Value moves i on to the value, and the error message
        // needs the option.
        string name = args[i], text = Value(args, ref i);
        // Text too large for an int fails to parse and gets the same message as a negative number.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            throw new ArgumentException($"option '{name}': '{text}' is not a whole number ≥ 0");
        return n;
    }
}
