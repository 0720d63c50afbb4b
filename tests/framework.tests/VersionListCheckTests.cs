/*
 * Feeds VersionList.Parse short hand-written lists, one good, one empty and a row of broken ones.
 * The list helper wraps pack entries into a whole list, and nearly all broken rows start from the
 * good Pack entry and damage it by text replacement, so that each row has a single fault to be
 * named.
 */
using System.Text;

namespace Zelt.Framework.Tests;

/// <summary>A version list is checked as a whole when read: anything wrong in it refuses the whole list, naming where it came from.</summary>
public sealed class VersionListCheckTests
{
    private const string Pack = """{"Name":"gameconfig","Length":5,"Hash":1,"CompressedLength":4,"CompressedHash":2,"Assets":["Assets/gameConfig/a.asset"]}""";

    /// <summary>
    /// With two dollar signs single braces are plain JSON and only the doubled ones insert the
    /// packs. Called without packs it gives an empty Resources array.
    /// </summary>
    private static string list(params string[] packs) => $$"""{"InternalResourceVersion":3,"Resources":[{{string.Join(",", packs)}}]}""";

    [Fact]
    public void AListAsThePackBuilderWritesItReadsBack()
    {
        // Replace heeds case: "gameconfig" changes only the pack's name, while the asset path with
        // its capital C needs a replacement of its own. Without that one both packs would list the
        // same asset and the list would be refused.
        VersionList l = VersionList.Parse(Encoding.UTF8.GetBytes(list(Pack, Pack.Replace("gameconfig", "font").Replace("gameConfig/a", "font/f"))), "test");
        Assert.Equal(3, l.InternalResourceVersion);
        Assert.Equal(["gameconfig", "font"], l.Resources.Select(r => r.Name));
        // Compares two written forms and not the text above, whose layout ToBytes need not
        // reproduce.
        Assert.Equal(l.ToBytes(), VersionList.Parse(l.ToBytes(), "again").ToBytes());
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "not json", "not a version list" },
        { """{"InternalResourceVersion":3}""", "not a version list" },
        { """{"InternalResourceVersion":3,"Resources":null}""", "no resources" },
        { list("null"), "an empty resource entry" },
        { list(Pack, Pack.Replace("a.asset", "b.asset")), "pack 'gameconfig' is listed twice" },
        { list(Pack.Replace("\"Length\":5", "\"Length\":-1")), "pack 'gameconfig' has a negative length" },
        { list(Pack.Replace("\"CompressedLength\":4", "\"CompressedLength\":-4")), "pack 'gameconfig' has a negative length" },
        { list(Pack.Replace("\"Assets\":[\"Assets/gameConfig/a.asset\"]", "\"Assets\":null")), "pack 'gameconfig' has no asset list" },
        { list(Pack, Pack.Replace("gameconfig", "other")), "asset 'Assets/gameConfig/a.asset' is listed in two packs" },
        { list(Pack.Replace("\"gameconfig\"", "\"../up\"")), "../up" },
        { list(Pack.Replace("Assets/gameConfig/a.asset", "Assets/../a.asset")), "Assets/../a.asset" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenListIsRefusedWithWhatIsWrong(string json, string fault)
    {
        // Throws wants exactly this exception type, so a bare JsonException from the parser would
        // fail the first rows.
        var e = Assert.Throws<InvalidDataException>(() => VersionList.Parse(Encoding.UTF8.GetBytes(json), "list from the server"));
        Assert.StartsWith("list from the server: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void AnEmptyListIsAListWithoutPacks()
    {
        Assert.Empty(VersionList.Parse(Encoding.UTF8.GetBytes(list()), "test").Resources);
    }
}
