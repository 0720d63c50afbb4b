/*
 * Finds the repository's folders and the built model builder from wherever the tests run, by
 * climbing from the test output folder to the one that holds Zelt.slnx.
 */
namespace Zelt.Skeleton.Tests;

internal static class RepoPaths
{
    public static string Root
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
            throw new InvalidOperationException($"no Zelt.slnx above {AppContext.BaseDirectory}");
        }
    }

    public static string Assets => Path.Combine(Root, "assets");

    /// <summary>The model builder's own build output, built alongside this test project.</summary>
    public static string ModelBuilderDll
    {
        get
        {
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            // Reuses the last two folders of the test output path, so a test run from bin/Debug/x
            // looks for the builder in its own bin/Debug/x.
            string dll = Path.Combine(Root, "tools", "ModelBuilder", "bin", bin.Parent!.Name, bin.Name, "ModelBuilder.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException($"the model builder is not built at {dll}", dll);
            return dll;
        }
    }
}
