using System.Security.Cryptography;
using System.Text;

namespace Zelt.Tools.PatchSigner;

/// <summary>
/// Makes the four code bundles from a build's output folder: the code packages the launcher
/// loads (with their symbols), no metadata images (the runtime compiles loaded code itself), and
/// the templates of the launcher's first object and of the game's entry.
/// </summary>
public static class PatchPacker
{
    public static readonly ObjectTemplate PrefabEnterTemplate = new() { name = CheckPatchUpdate.PREFAB_ENTER, assembly = "Zelt.Launcher", script = nameof(PrefabEnter) };
    public static readonly ObjectTemplate GameEnterTemplate = new() { name = CheckPatchUpdate.GAME_ENTER, assembly = "Zelt.Game", script = "zelt.GameEnter" };

    /// <summary>The bundles of the code packages the launcher loads, from a build's output folder.</summary>
    /// <param name="extraPackages">Further assemblies (paths) for the code bundle, loaded when the code asks for them.</param>
    /// <exception cref="FileNotFoundException">A code package is missing from <paramref name="buildFolder"/>.</exception>
    public static IReadOnlyDictionary<string, byte[]> pack(string buildFolder, int version, ECDsa? key, ObjectTemplate? entry = null, IEnumerable<string>? extraPackages = null) =>
        pack(CheckPatchUpdate.HOT_FIX_DLLS.Select(d => Path.Combine(buildFolder, d)).Concat(extraPackages ?? []), version, key, entry);

    /// <summary>The bundles by name, each signed with <paramref name="key"/> when one is given.</summary>
    /// <param name="packages">The assemblies (paths) of the code bundle; a ".pdb" beside one goes with it.</param>
    /// <param name="entry">The game's entry; the game's own when null.</param>
    /// <exception cref="FileNotFoundException">A code package is missing.</exception>
    public static IReadOnlyDictionary<string, byte[]> pack(IEnumerable<string> packages, int version, ECDsa? key, ObjectTemplate? entry = null)
    {
        var code = new List<(string, byte[])>();
        void add(string dll)
        {
            if (!File.Exists(dll)) throw new FileNotFoundException($"code package {dll} is missing; build the application first", dll);
            code.Add((Path.GetFileName(dll), File.ReadAllBytes(dll)));
            string pdb = Path.ChangeExtension(dll, ".pdb");
            if (File.Exists(pdb)) code.Add((Path.GetFileName(pdb), File.ReadAllBytes(pdb)));
        }
        foreach (string dll in packages) add(dll);
        string[] abs = CheckPatchUpdate.ABS;
        return new Dictionary<string, byte[]>
        {
            [abs[0]] = new CodeBundle(abs[0], version, []).write(key),
            [abs[1]] = new CodeBundle(abs[1], version, code).write(key),
            [abs[2]] = new CodeBundle(abs[2], version, [(CheckPatchUpdate.PREFAB_ENTER, PrefabEnterTemplate.toJson())]).write(key),
            [abs[3]] = new CodeBundle(abs[3], version, [(CheckPatchUpdate.GAME_ENTER, (entry ?? GameEnterTemplate).toJson())]).write(key),
        };
    }

    /// <summary>The bundles as the application ships them: under their own names.</summary>
    public static void writeShipped(string folder, IReadOnlyDictionary<string, byte[]> bundles)
    {
        Directory.CreateDirectory(folder);
        foreach ((string name, byte[] bytes) in bundles) File.WriteAllBytes(Path.Combine(folder, name), bytes);
    }

    /// <summary>The bundles as the update server offers them: versioned names, then the patch version file.</summary>
    public static void writeServer(string folder, int version, IReadOnlyDictionary<string, byte[]> bundles)
    {
        Directory.CreateDirectory(folder);
        foreach ((string name, byte[] bytes) in bundles) File.WriteAllBytes(Path.Combine(folder, CheckPatchUpdate.versionedName(name, version)), bytes);
        var v = new UpdateVersionStruct { patchVersion = version };
        File.WriteAllText(Path.Combine(folder, CheckPatchUpdate.PATCH_VERSION_FILE), v.getVersionSting(), Encoding.ASCII);
    }

    /// <summary>A new signing key: the private half as PKCS#8 PEM, the public half as the build settings take it.</summary>
    public static (string privatePem, string publicBase64) newKey()
    {
        using ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }

    /// <exception cref="InvalidDataException">The file is not a PEM private key of ECDSA P-256.</exception>
    public static ECDsa readPrivateKey(string pemFile)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(pemFile));
            if (key.KeySize != 256) throw new InvalidDataException($"{pemFile} holds a {key.KeySize}-bit key, not P-256");
            key.SignData([0], HashAlgorithmName.SHA256);
            return key;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new InvalidDataException($"{pemFile} is not an ECDSA private key in PEM: {e.Message}", e);
        }
    }

    /// <summary>The git work tree <paramref name="path"/> lies in, if any: a signing key never goes there.</summary>
    public static string? workTreeOf(string path)
    {
        for (var d = new DirectoryInfo(Path.GetFullPath(path)); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, ".git")) || File.Exists(Path.Combine(d.FullName, ".git"))) return d.FullName;
        return null;
    }
}
