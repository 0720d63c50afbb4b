/*
 * Compares the characters the shipped font covers with those the game can show. GameCharacters
 * collects the latter with a file each came from, TrueTypeCmap reads the former, and a gap fails
 * with a list of code points. The second test guards the reader, since one that reported too much
 * would hide gaps.
 */
namespace Zelt.Battle.Tests.Data;

public class FontCoverageTests
{
    [Fact]
    public void FontCoversTheGamesTexts()
    {
        HashSet<int> glyphs = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Assets", "font", "simhei.ttf")));
        var missing = GameCharacters.Collect(RepoPaths.Root)
            .Where(kv => !glyphs.Contains(kv.Key))
            .Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' (from {Path.GetRelativePath(RepoPaths.Root, kv.Value)})")
            .ToList();
        Assert.True(missing.Count == 0, "the font lacks characters the game shows; run tools/FontSubset/build-font.sh:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void TheCmapReaderSeesLatinAndChineseButNotWhatWasCutAway()
    {
        HashSet<int> glyphs = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Assets", "font", "simhei.ttf")));
        Assert.Contains('A', glyphs);
        Assert.Contains('胜', glyphs);
        Assert.Contains('勝', glyphs);
        Assert.DoesNotContain('龘', glyphs);
    }
}
