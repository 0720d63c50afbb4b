using System.Reflection;
using System.Runtime.Loader;

/// <summary>
/// The context the game's code runs in, loaded from the code packages of one bundle.
/// <para>
/// The boundary: an assembly found in the bundle is loaded here, from its bytes, whatever the
/// application's folder holds; every other one (the engine, the launcher, the runtime and their
/// packages) resolves in the default context and is shared. So the types the launcher hands to
/// the game (the engine and its scene objects and scripts, <see cref="zelt.BuildInfo"/>,
/// <see cref="GameLaunch"/>, the launcher's canvas, error log and crash reporter) are the same
/// types on both sides, while everything in the bundle is the bundle's own: the game never sees
/// the copies of its assemblies that the application's other commands use.
/// </para>
/// </summary>
public sealed class PatchLoadContext : AssemblyLoadContext
{
    private readonly Dictionary<string, byte[]> images = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, byte[]> symbols = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Assembly> loaded = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="bundle">The bundle of code packages: "Name.dll" assets, each with an optional "Name.pdb".</param>
    public PatchLoadContext(CodeBundle bundle, bool collectible = false) : base("code " + bundle.version, collectible)
    {
        foreach ((string name, byte[] bytes) in bundle.assets)
        {
            if (name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) images[name[..^4]] = bytes;
            else if (name.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase)) symbols[name[..^4]] = bytes;
        }
    }

    /// <summary>The names (without ".dll") of the code packages in the bundle.</summary>
    public IEnumerable<string> packages => images.Keys;

    /// <summary>Loads a code package of the bundle by its asset name ("Name.dll").</summary>
    /// <exception cref="InvalidDataException">The bundle has no such package, or its bytes are no assembly.</exception>
    public Assembly loadPackage(string assetName)
    {
        string simple = assetName.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? assetName[..^4] : assetName;
        return fromBundle(simple) ?? throw new InvalidDataException($"the code bundle holds no package '{assetName}'");
    }

    /// <summary>An assembly by simple name: the bundle's when it has one, else the shared one.</summary>
    public Assembly resolve(string simpleName) => fromBundle(simpleName) ?? LoadFromAssemblyName(new AssemblyName(simpleName));

    protected override Assembly? Load(AssemblyName assemblyName) => assemblyName.Name is string n ? fromBundle(n) : null;

    private Assembly? fromBundle(string simpleName)
    {
        lock (loaded)
        {
            if (loaded.TryGetValue(simpleName, out Assembly? a)) return a;
            if (!images.TryGetValue(simpleName, out byte[]? image)) return null;
            try
            {
                using var code = new MemoryStream(image, false);
                using var pdb = symbols.TryGetValue(simpleName, out byte[]? s) ? new MemoryStream(s, false) : null;
                a = LoadFromStream(code, pdb);
            }
            catch (BadImageFormatException e) { throw new InvalidDataException($"the code package '{simpleName}.dll' is not an assembly: {e.Message}", e); }
            loaded[simpleName] = a;
            return a;
        }
    }
}
