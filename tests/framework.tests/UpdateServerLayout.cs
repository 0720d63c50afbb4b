/*
 * Runs the pack builder over a small assets folder in a temporary directory and gives tests the
 * result as an update server would publish it. The constructor builds version 1, and a later Build
 * puts another version into the same output folder. VersionNumbers and ServerList read the files
 * anew on each call, so they describe what was published last, be it by Build or by PublishList.
 * Dispose removes the folder with everything tests have put under it.
 */
using System.Text.Json;
using Zelt.Tools.PackBuilder;

namespace Zelt.Framework.Tests;

/// <summary>An assets folder and what the pack builder makes of it: the application's packs and the update-server layout.</summary>
public sealed class UpdateServerLayout : IDisposable
{
    public const string Platform = "Windows";

    public UpdateServerLayout()
    {
        Folder = Directory.CreateTempSubdirectory("zelt-layout-").FullName;
        AssetsFolder = AssetFixture.Create(Path.Combine(Folder, "assets"));
        OutputFolder = Path.Combine(Folder, "out");
        Build(1);
    }

    public string Folder { get; }
    public string AssetsFolder { get; }
    public string OutputFolder { get; }
    public string BuiltInPacks => Path.Combine(OutputFolder, "Packs");
    public string ServerFolder => Path.Combine(OutputFolder, "Server");

    /// <summary>Runs the tool's command line, as "dotnet run --project tools/PackBuilder -- …" does.</summary>
    public void Build(int version)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = PackBuilderCommand.Run([AssetsFolder, OutputFolder, "--version", version.ToString(), "--platform", Platform], output, error);
        Assert.True(code == 0, error.ToString());
    }

    public (int Length, int Hash, int CompressedLength, int CompressedHash, int ResourceVersion) VersionNumbers()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ServerFolder, Platform + "Version.txt")));
        JsonElement r = doc.RootElement;
        return (r.GetProperty("VersionListLength").GetInt32(), r.GetProperty("VersionListHashCode").GetInt32(),
            r.GetProperty("VersionListCompressedLength").GetInt32(), r.GetProperty("VersionListCompressedHashCode").GetInt32(),
            r.GetProperty("InternalResourceVersion").GetInt32());
    }

    /// <summary>
    /// Goes the way from the version file to the list: the hash read there gives the list's file
    /// name, and the uncompressed length goes to Inflate with the bytes.
    /// </summary>
    public VersionList ServerList()
    {
        var n = VersionNumbers();
        byte[] compressed = File.ReadAllBytes(Path.Combine(ServerFolder, Platform, VersionList.ServerFileName(n.Hash)));
        return VersionList.Parse(HttpFetch.Inflate(compressed, n.Length, "test"), "test");
    }

    /// <summary>Publishes a changed version list, as a server with a faulty build would: new list file, new version file.</summary>
    public void PublishList(VersionList list)
    {
        byte[] raw = list.ToBytes();
        byte[] compressed = HttpFetch.Deflate(raw);
        // The hash of the raw bytes names the file and that of the compressed bytes goes only into
        // the version file. All four numbers describe exactly what is written here, so a test
        // meets the fault inside the list and not a list file that disagrees with its version
        // file.
        int hash = Crc32.Compute(raw);
        File.WriteAllBytes(Path.Combine(ServerFolder, Platform, VersionList.ServerFileName(hash)), compressed);
        File.WriteAllText(Path.Combine(ServerFolder, Platform + "Version.txt"),
            $"{{\"ForceUpdateGame\": false,\"InternalGameVersion\": 0,\"InternalResourceVersion\": {list.InternalResourceVersion},\"VersionListLength\": {raw.Length},\"VersionListHashCode\": {hash},\"VersionListCompressedLength\": {compressed.Length},\"VersionListCompressedHashCode\": {Crc32.Compute(compressed)}}}");
    }

    public void Dispose()
    {
        // An IOException, such as one from a file still held open, must not fail a finished test;
        // the folder then stays behind in the temporary directory.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
