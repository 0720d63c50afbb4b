/*
 * Runs the signing command inside the process and feeds the files it makes to the launcher's own
 * readers, CodeBundle and UpdateVersionStruct. The first test follows the whole path: make a key
 * pair, pack a version, then read each bundle under the right key and under a wrong one. The
 * others build small bundles or version texts in memory and check how faulty ones are refused.
 * Files go into a temporary folder outside the repository, which keygen requires.
 */
using System.Security.Cryptography;
using Zelt.Tools.PatchSigner;

namespace Zelt.Game.Tests;

/// <summary>The signing tool's key pair and bundles, and what the launcher makes of a bundle's bytes.</summary>
public sealed class PatchSignerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zelt-signer-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static (int code, string output, string error) run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = PatchSignerCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void AKeyMadeOutsideTheRepositorySignsAPatchTheLauncherAcceptsUnderThatKeyOnly()
    {
        string keys = Path.Combine(folder, "keys");
        (int code, string output, _) = run("keygen", "--out", keys);
        Assert.Equal(0, code);
        // The key is the last word of the one output line that begins with "public key"; Single
        // fails if there is none or more than one.
        string publicKey = output.Split('\n').Single(l => l.StartsWith("public key", StringComparison.Ordinal)).Split(' ')[^1];
        Assert.Equal(publicKey, File.ReadAllText(Path.Combine(keys, PatchSignerCommand.PUBLIC_FILE)).Trim());
        // Only the owner may read or write the private key. Windows has no such file mode, so the
        // check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(keys, PatchSignerCommand.PRIVATE_FILE)));
        // A second keygen into the same folder is refused, as is one inside the repository, and
        // the latter must not even create the folder.
        Assert.Contains("exists already", run("keygen", "--out", keys).error);
        Assert.Contains("git work tree", run("keygen", "--out", Path.Combine(ScreenFixture.repoRoot(), "keys")).error);
        Assert.False(Directory.Exists(Path.Combine(ScreenFixture.repoRoot(), "keys")));

        string server = Path.Combine(folder, "server");
        // Packs the assemblies beside the running tests as version 3.
        Assert.Equal(0, run("pack", "--from", AppContext.BaseDirectory, "--out", server, "--version", "3", "--key", Path.Combine(keys, PatchSignerCommand.PRIVATE_FILE)).code);
        Assert.Equal("{\"version\":\"3\"}", File.ReadAllText(Path.Combine(server, CheckPatchUpdate.PATCH_VERSION_FILE)));
        using ECDsa key = CodeBundle.publicKey(publicKey)!;
        using ECDsa other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // The file name carries the version, while the name inside the bundle does not. A key on
        // the same curve that did not sign must be refused.
        foreach (string name in CheckPatchUpdate.ABS)
        {
            byte[] file = File.ReadAllBytes(Path.Combine(server, CheckPatchUpdate.versionedName(name, 3)));
            Assert.Equal(name, CodeBundle.read(file, name, 3, key, true).name);
            Assert.Throws<InvalidDataException>(() => CodeBundle.read(file, name, 3, other, true));
        }
        CodeBundle code0 = CodeBundle.read(File.ReadAllBytes(Path.Combine(server, "hotupdatedlls.3.bytes")), "hotupdatedlls.bytes", 3, key, true);
        Assert.All(CheckPatchUpdate.HOT_FIX_DLLS, dll => Assert.NotNull(code0.asset(dll)));
    }

    [Theory]
    [InlineData("another bundle's name", "holds the bundle 'GameEnter.bytes'")]
    [InlineData("bytes after the signature", "bytes after its signature")]
    [InlineData("not a bundle", "is not a code bundle")]
    [InlineData("no public key", "the build has no public key")]
    [InlineData("a key that is no key", "not a Base64 ECDSA public key")]
    public void ABundleIsRefusedWithWhatIsWrongWithIt(string fault, string message)
    {
        using ECDsa key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // A small bundle of version 2 with a valid signature. For the name fault it is signed
        // under the other name, so the signature holds and only the name differs from the one
        // asked for.
        byte[] file = new CodeBundle(fault == "another bundle's name" ? "GameEnter.bytes" : "hotupdatedlls.bytes", 2, [("a.dll", [1, 2, 3])]).write(key);
        if (fault == "bytes after the signature") file = [.. file, 0];
        // Changing the first byte must be reported as a wrong format, not as a bad signature.
        if (fault == "not a bundle") file[0] = (byte)'X';
        var e = Assert.Throws<InvalidDataException>(() =>
        {
            // Chosen inside the lambda, because publicKey itself throws for the malformed key and
            // Assert.Throws has to catch that too.
            ECDsa? check = fault switch
            {
                "no public key" => null,
                "a key that is no key" => CodeBundle.publicKey("bm90IGEga2V5"),
                _ => key,
            };
            CodeBundle.read(file, "hotupdatedlls.bytes", 2, check, true);
        });
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The number may be quoted or bare, but a negative one, one with letters, a missing "version"
    /// or a text that is no object is refused. Null marks the refused rows.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":\"7\"}", 7)]
    [InlineData("{\"version\": 7}", 7)]
    [InlineData("{\"version\":-1}", null)]
    [InlineData("{\"version\":\"7a\"}", null)]
    [InlineData("{\"v\":1}", null)]
    [InlineData("7", null)]
    public void APatchVersionFileHoldsAWholeNumberQuotedOrNot(string text, int? version)
    {
        // The url is set because the error must name the file it came from.
        var v = new UpdateVersionStruct { url = "patch_version.txt" };
        if (version is int n)
        {
            v.fromVersionData(text);
            Assert.Equal(n, v.patchVersion);
            // Written back with quotes even when it was read without them.
            Assert.Equal("{\"version\":\"" + n + "\"}", v.getVersionSting());
        }
        else Assert.Contains("patch_version.txt", Assert.Throws<InvalidDataException>(() => v.fromVersionData(text)).Message);
    }
}
