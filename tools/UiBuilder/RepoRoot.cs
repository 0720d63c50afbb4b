namespace Zelt.Tools.UiBuilder;

/// <summary>The repository's root: the nearest folder above the working folder (or the tool) holding Zelt.slnx.</summary>
public static class RepoRoot
{
    public static string Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? d = new(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Zelt.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("cannot find the repository root (a folder holding Zelt.slnx); run from inside the repository");
    }
}
