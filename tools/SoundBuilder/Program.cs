/*
 * Renders the waves of Sounds.All one at a time and writes each as a WAV file named after its
 * sound, replacing a file of that name. An unknown argument ends the run with exit code 1 before
 * anything is written.
 */
namespace Zelt.Tools.SoundBuilder;

/// <summary>
/// Synthesises the game's sounds and music loops as WAV files.
/// Usage: SoundBuilder [--out &lt;folder&gt;]   (default: assets/Assets/Sounds below the repository root)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing "--out" without a value falls through to the error branch; when the
            // option is repeated, the last value wins.
            if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: SoundBuilder [--out <folder>]");
                return 1;
            }
        }
        // The repository is searched for only when no folder was given, so with "--out" the tool
        // runs from anywhere.
        output ??= Path.Combine(RepoRoot(), "assets", "Assets", "Sounds");
        Directory.CreateDirectory(output);
        foreach (var (name, wave) in Sounds.All())
        {
            File.WriteAllBytes(Path.Combine(output, name + ".wav"), wave.ToWav());
            Console.WriteLine($"{name}.wav  {wave.Seconds:0.00} s");
        }
        return 0;
    }

    private static string RepoRoot()
    {
        // The search climbs from the current directory, not from where the program lies.
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("run SoundBuilder from inside the repository, or give --out");
    }
}
