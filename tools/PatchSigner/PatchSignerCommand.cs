using System.Globalization;
using System.Security.Cryptography;
using zelt;

namespace Zelt.Tools.PatchSigner;

/// <summary>
/// The command line:
/// <code>
/// PatchSigner keygen --out DIR
/// PatchSigner pack --from BUILD_DIR --out DIR [--version N] [--key PRIVATE.pem]
/// </code>
/// keygen writes a new key pair into DIR, which must lie outside any git work tree, and prints
/// the public key for the build settings' "PatchPublicKey". pack makes the four code bundles from
/// a build's output: without a key, unsigned under their own names, as the application ships them
/// (its StreamingAssets/dlls); with one, signed under versioned names with "patch_version.txt",
/// as the update server's "&lt;platform&gt;/dlls/" offers them. The version is the build's
/// "buildVersion" unless given.
/// </summary>
public static class PatchSignerCommand
{
    public const string Usage = "usage: PatchSigner keygen --out DIR | pack --from BUILD_DIR --out DIR [--version N] [--key PRIVATE.pem]";
    public const string PRIVATE_FILE = "patch-private.pem";
    public const string PUBLIC_FILE = "patch-public.txt";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            if (args.Length == 0 || args[0] is "-h" or "--help")
            {
                output.WriteLine(Usage);
                return args.Length == 0 ? 2 : 0;
            }
            Dictionary<string, string> options = parse(args.Skip(1).ToArray());
            string need(string name) => options.TryGetValue(name, out string? v) ? v : throw new ArgumentException($"{args[0]} needs --{name}");
            switch (args[0])
            {
                case "keygen":
                    only(options, "out");
                    return keygen(need("out"), output);
                case "pack":
                    only(options, "from", "out", "version", "key");
                    return pack(need("from"), need("out"), options.GetValueOrDefault("version"), options.GetValueOrDefault("key"), output);
                default: throw new ArgumentException($"unknown command '{args[0]}'");
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            error.WriteLine($"PatchSigner: {e.Message}");
            error.WriteLine(Usage);
            return 2;
        }
    }

    private static int keygen(string folder, TextWriter output)
    {
        if (PatchPacker.workTreeOf(folder) is string tree) throw new ArgumentException($"{Path.GetFullPath(folder)} lies in the git work tree {tree}: keep the private key outside any repository");
        string file = Path.Combine(folder, PRIVATE_FILE);
        if (File.Exists(file)) throw new IOException($"{file} exists already; a new key would orphan every patch signed with it");
        Directory.CreateDirectory(folder);
        (string privatePem, string publicBase64) = PatchPacker.newKey();
        var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Readable by its owner only, where the system has such modes.
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(file, create))
        using (var writer = new StreamWriter(stream)) writer.Write(privatePem);
        File.WriteAllText(Path.Combine(folder, PUBLIC_FILE), publicBase64 + "\n");
        output.WriteLine($"private key: {file} (keep it there: it signs every patch)");
        output.WriteLine($"public key for BuildInfo.json \"PatchPublicKey\": {publicBase64}");
        return 0;
    }

    private static int pack(string from, string folder, string? versionText, string? keyFile, TextWriter output)
    {
        int version;
        if (versionText != null)
        {
            if (!int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out version)) throw new ArgumentException($"--version takes a whole number, not '{versionText}'");
        }
        else version = BuildInfo.read(Path.Combine(from, BuildInfo.FILE)).buildVersion;
        using ECDsa? key = keyFile == null ? null : PatchPacker.readPrivateKey(keyFile);
        IReadOnlyDictionary<string, byte[]> bundles = PatchPacker.pack(from, version, key);
        if (key == null) PatchPacker.writeShipped(folder, bundles);
        else PatchPacker.writeServer(folder, version, bundles);
        output.WriteLine($"{bundles.Count} code bundles of version {version}{(key == null ? ", unsigned (shipped)" : ", signed")} in {Path.GetFullPath(folder)}");
        return 0;
    }

    private static Dictionary<string, string> parse(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unexpected '{args[i]}'");
            if (i + 1 >= args.Length) throw new ArgumentException($"option {args[i]} needs a value");
            options[args[i][2..]] = args[++i];
        }
        return options;
    }

    private static void only(Dictionary<string, string> options, params string[] known)
    {
        foreach (string k in options.Keys)
            if (!known.Contains(k)) throw new ArgumentException($"unknown option --{k}");
    }
}
