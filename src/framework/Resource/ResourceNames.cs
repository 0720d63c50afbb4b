namespace Zelt.Framework;

/// <summary>
/// Checks names that come from a version list, a pack or a server before they are used: a pack
/// name must be a plain file name, an asset path a relative path that stays inside its root.
/// </summary>
public static class ResourceNames
{
    private static readonly char[] BadNameChars = ['/', '\\', ':', '\0', '*', '?', '"', '<', '>', '|'];

    /// <summary>Throws <see cref="InvalidDataException"/> naming <paramref name="source"/> when the pack name is not a plain file name.</summary>
    public static void CheckPackName(string? name, string source)
    {
        string? problem = PackNameProblem(name);
        if (problem != null) throw new InvalidDataException($"{source}: pack name '{name}' is refused: {problem}");
    }

    public static string? PackNameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "it is empty";
        if (name == "." || name == "..") return "it names a folder, not a file";
        if (name.IndexOfAny(BadNameChars) >= 0) return "a pack name is a plain file name, without folders, drive letters or backslashes";
        if (name.Any(char.IsControl)) return "it contains control characters";
        if (name.Trim() != name) return "it starts or ends with blanks";
        return null;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming <paramref name="source"/> when the asset path could leave its root.</summary>
    public static void CheckAssetPath(string? path, string source)
    {
        string? problem = AssetPathProblem(path);
        if (problem != null) throw new InvalidDataException($"{source}: asset path '{path}' is refused: {problem}");
    }

    public static string? AssetPathProblem(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "it is empty";
        if (path.Contains('\\')) return "it contains a backslash; asset paths use '/'";
        if (path.Contains(':')) return "it contains a drive letter or scheme";
        if (path.StartsWith('/') || Path.IsPathRooted(path)) return "it is absolute";
        if (path.Any(char.IsControl)) return "it contains control characters";
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0) return "it has an empty folder name";
            if (part == "." || part == "..") return "it steps out of its folder with '.' or '..'";
        }
        return null;
    }

    /// <summary>Joins a checked asset path onto a root folder, and proves the result is still inside it.</summary>
    public static string UnderRoot(string root, string assetPath, string source)
    {
        CheckAssetPath(assetPath, source);
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, assetPath));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new InvalidDataException($"{source}: asset path '{assetPath}' is refused: it leaves its folder");
        return full;
    }
}
