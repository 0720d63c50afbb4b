/*
 * Packs an assets folder twice over: plain packs for the application and compressed ones for the
 * update server. Collect reads and groups the files, then Build writes each pack, records its
 * sizes and checksums in a version list, and saves that list beside the plain packs. The
 * compressed list goes to the server with the packs. A small text file per platform carries the
 * list's size and checksums, so it can only be made once the list is complete.
 */
using System.Globalization;
using System.Text;
using Zelt.Framework;

namespace Zelt.Tools.PackBuilder;

/// <summary>
/// Builds the packs from &lt;assets&gt;/Assets: one pack per folder directly below Assets (files
/// lying in Assets itself go to the pack "assets"). Writes the application's own packs to
/// &lt;output&gt;/Packs and the update-server layout to &lt;output&gt;/Server.
/// </summary>
public static class PackLayout
{
    public static PackLayoutResult Build(string assetsFolder, string outputFolder, PackLayoutOptions options)
    {
        string assetsRoot = Path.Combine(assetsFolder, "Assets");
        if (!Directory.Exists(assetsRoot)) throw new DirectoryNotFoundException($"assets folder '{assetsFolder}' has no 'Assets' folder");
        // Platform names become folder and file names below, so they must pass the pack name check
        // before any use.
        foreach (string platform in options.Platforms) ResourceNames.CheckPackName(platform, "--platform");

        // Collect reads and checks every file before the old output is deleted, so a bad name or
        // unreadable file leaves the previous build in place.
        SortedDictionary<string, List<KeyValuePair<string, byte[]>>> packs = Collect(assetsFolder, assetsRoot);
        string builtIn = Path.Combine(outputFolder, "Packs"), server = Path.Combine(outputFolder, "Server");
        // Both folders are emptied, so packs of folders that no longer exist do not linger.
        // Anything else kept in them is lost too.
        RecreateFolder(builtIn);
        RecreateFolder(server);

        var packageList = new VersionList { InternalResourceVersion = options.InternalResourceVersion };
        // Holds the compressed files in memory, because the same bytes are written once per
        // platform.
        var serverFiles = new List<(string Name, byte[] Bytes)>();
        int assetCount = 0;
        foreach (var (name, assets) in packs)
        {
            byte[] pack = PackFile.Write(assets);
            byte[] compressed = Deflate(pack);
            // Carries length and checksum of both forms: the plain pack as written to Packs and
            // the compressed one as written to Server.
            var entry = new VersionListEntry
            {
                Name = name,
                Length = pack.Length,
                Hash = Crc32.Compute(pack),
                CompressedLength = compressed.Length,
                CompressedHash = Crc32.Compute(compressed),
                Assets = assets.Select(a => a.Key).ToList(),
            };
            packageList.Resources.Add(entry);
            File.WriteAllBytes(Path.Combine(builtIn, name + ResourceComponent.PackExtension), pack);
            serverFiles.Add((entry.ServerFileName, compressed));
            assetCount += assets.Count;
        }
        // Must come after the loop, since the bytes have to cover every pack's entry.
        byte[] list = packageList.ToBytes();
        File.WriteAllBytes(Path.Combine(builtIn, ResourceComponent.PackageListFileName), list);

        byte[] compressedList = Deflate(list);
        // Taken over the uncompressed list. The same value names the list's file on the server and
        // goes into the version file, so the two must stay equal.
        int listHash = Crc32.Compute(list);
        serverFiles.Add((VersionList.ServerFileName(listHash), compressedList));
        string versionFile = VersionFileText(false, options.InternalGameVersion, options.InternalResourceVersion,
            list.Length, listHash, compressedList.Length, Crc32.Compute(compressedList));
        // The version file lies beside the platform's folder, not in it: platform "demo" gives
        // Server/demo/ and Server/demoVersion.txt. It is written without a byte order mark.
        foreach (string platform in options.Platforms)
        {
            string folder = Path.Combine(server, platform);
            Directory.CreateDirectory(folder);
            foreach (var (file, bytes) in serverFiles) File.WriteAllBytes(Path.Combine(folder, file), bytes);
            File.WriteAllText(Path.Combine(server, platform + "Version.txt"), versionFile, new UTF8Encoding(false));
        }
        return new PackLayoutResult(builtIn, server, packs.Count, assetCount);
    }

    /// <summary>The server's version file, in the exact text form the game's version data writes.</summary>
    public static string VersionFileText(bool forceUpdateGame, int internalGameVersion, int internalResourceVersion,
        int versionListLength, int versionListHashCode, int versionListCompressedLength, int versionListCompressedHashCode) =>
        "{" + string.Format(CultureInfo.InvariantCulture,
            "\"ForceUpdateGame\": {0},\"InternalGameVersion\": {1},\"InternalResourceVersion\": {2},\"VersionListLength\": {3},\"VersionListHashCode\": {4},\"VersionListCompressedLength\": {5},\"VersionListCompressedHashCode\": {6}",
            forceUpdateGame ? "true" : "false", internalGameVersion, internalResourceVersion,
            versionListLength, versionListHashCode, versionListCompressedLength, versionListCompressedHashCode) + "}";

    private static SortedDictionary<string, List<KeyValuePair<string, byte[]>>> Collect(string assetsFolder, string assetsRoot)
    {
        // Ordinal order makes the packs follow each other the same way on every machine, whatever
        // its culture.
        var packs = new SortedDictionary<string, List<KeyValuePair<string, byte[]>>>(StringComparer.Ordinal);
        string[] files = Directory.GetFiles(assetsRoot, "*", SearchOption.AllDirectories);
        // GetFiles promises no order. Sorting fixes the order of assets within a pack and in its
        // list entry, so equal input does not give different output through file order alone.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            // The path is relative to the folder above Assets, so keys start with "Assets/" and
            // use forward slashes on every system.
            string assetPath = Path.GetRelativePath(assetsFolder, file).Replace(Path.DirectorySeparatorChar, '/');
            ResourceNames.CheckAssetPath(assetPath, $"asset file '{file}'");
            string[] parts = assetPath.Split('/');
            // "Assets/Tiles/old/a.json" has four parts and goes to "tiles"; "Assets/a.json" has
            // two and goes to "assets". Lower-casing merges folders that differ only in case, and
            // a folder named "assets" shares its pack with the loose files.
            string pack = (parts.Length > 2 ? parts[1] : "assets").ToLowerInvariant();
            ResourceNames.CheckPackName(pack, $"folder of '{assetPath}'");
            if (!packs.TryGetValue(pack, out var list)) packs[pack] = list = new List<KeyValuePair<string, byte[]>>();
            list.Add(new(assetPath, File.ReadAllBytes(file)));
        }
        return packs;
    }

    private static byte[] Deflate(byte[] data)
    {
        using var ms = new MemoryStream();
        // The result is in zlib format, with header and checksum. The inner using closes the
        // compressor before ToArray, since closing writes out the last bytes; without it the data
        // would be cut short.
        using (var z = new System.IO.Compression.ZLibStream(ms, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    private static void RecreateFolder(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }
}
