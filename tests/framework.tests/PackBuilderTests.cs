/*
 * Builds an update server layout from fixture assets and checks what the pack builder wrote: the
 * version file, the version list and the packs. The layout is built with the fixture, and the
 * tests then read its folders or build again. Bad command lines go through the command's Run
 * method, which reports by exit code and error text.
 */
using Zelt.Tools.PackBuilder;

namespace Zelt.Framework.Tests;

public sealed class PackBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so a rebuild in one test cannot affect
    /// another.
    /// </summary>
    private readonly UpdateServerLayout _layout = new();

    public void Dispose() => _layout.Dispose();

    [Fact]
    public void TheLayoutHoldsTheVersionFileTheListAndOnePackPerAssetFolder()
    {
        string server = Path.Combine(_layout.ServerFolder, UpdateServerLayout.Platform);
        VersionList list = _layout.ServerList();
        Assert.Equal(["font", "gameconfig", "sounds", "uis"], list.Resources.Select(r => r.Name));
        Assert.Equal([AssetFixture.Config, AssetFixture.Map], list.Find("gameconfig")!.Assets.Order(StringComparer.Ordinal));
        // Each server file must match its listed compressed length and hash, and must inflate to
        // the same bytes as the built-in .dat pack of that name.
        foreach (VersionListEntry r in list.Resources)
        {
            byte[] compressed = File.ReadAllBytes(Path.Combine(server, r.ServerFileName));
            HttpFetch.Verify(compressed, r.CompressedLength, r.CompressedHash, r.Name);
            byte[] builtIn = File.ReadAllBytes(Path.Combine(_layout.BuiltInPacks, r.Name + ".dat"));
            Assert.Equal(builtIn, HttpFetch.Inflate(compressed, r.Length, r.Name));
        }
        string version = File.ReadAllText(Path.Combine(_layout.ServerFolder, "WindowsVersion.txt"));
        var n = _layout.VersionNumbers();
        Assert.Equal(
            $"{{\"ForceUpdateGame\": false,\"InternalGameVersion\": 0,\"InternalResourceVersion\": 1,\"VersionListLength\": {n.Length},\"VersionListHashCode\": {n.Hash},\"VersionListCompressedLength\": {n.CompressedLength},\"VersionListCompressedHashCode\": {n.CompressedHash}}}",
            version);
    }

    [Fact]
    public void RebuildingUnchangedAssetsGivesTheSameLayout()
    {
        var before = _layout.VersionNumbers();
        // The same version number is passed again because the list contains it; another number
        // would change the list's hash even with equal assets.
        _layout.Build(1);
        Assert.Equal(before, _layout.VersionNumbers());
    }

    [Theory]
    [InlineData(new string[0], "an assets folder and an output folder")]
    [InlineData(new[] { "a", "b", "--version", "x" }, "'x' is not a whole number")]
    [InlineData(new[] { "a", "b", "--colour" }, "unknown option '--colour'")]
    [InlineData(new[] { "/nonexistent-zelt", "b" }, "has no 'Assets' folder")]
    [InlineData(new[] { "ASSETS", "b", "--platform", "../up" }, "refused")]
    public void BadCommandLinesAreRefusedWithTheReason(string[] args, string message)
    {
        // Attribute arguments must be constants, so "ASSETS" is swapped here for the real folder,
        // which lets the platform name be what is refused.
        args = args.Select(a => a == "ASSETS" ? _layout.AssetsFolder : a).ToArray();
        var error = new StringWriter();
        Assert.Equal(1, PackBuilderCommand.Run(args, new StringWriter(), error));
        Assert.Contains(message, error.ToString());
    }
}
