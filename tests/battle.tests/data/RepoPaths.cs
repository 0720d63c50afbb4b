/*
 * Finds the repository root once, at class initialisation, by walking up from the test binaries
 * until a folder holds Zelt.slnx, and derives the asset folder from it.
 */
namespace Zelt.Battle.Tests.Data;

/// <summary>Folders of the repository the tests run in.</summary>
public static class RepoPaths
{
    public static string Root { get; } = find();

    public static string Assets => Path.Combine(Root, "assets");

    private static string find()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the tests run outside the repository (no Zelt.slnx above " + AppContext.BaseDirectory + ")");
    }
}
