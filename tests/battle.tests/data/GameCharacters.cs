/*
 * Gathers the code points the font must cover, each mapped to one source that a failure message
 * can name. Collect goes through the sources in turn and passes their text to add, which splits it
 * into code points and drops control characters and most white space.
 */
using System.Text.RegularExpressions;

namespace Zelt.Battle.Tests.Data;

/// <summary>
/// The characters the game shows, found the way tools/FontSubset/font_chars.py finds them:
/// printable ASCII, the content's text files under assets/Assets, the string literals in src/,
/// and the lines of tools/FontSubset/extra_texts.txt.
/// </summary>
public static partial class GameCharacters
{
    private static readonly string[] TextExtensions = { ".asset", ".xml", ".txt", ".json" };

    /// <summary>
    /// Matches a double-quoted literal within one line. A backslash takes the next character with
    /// it, so an escaped quote does not end the match.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex Literal();

    /// <summary>Each character with one place it comes from.</summary>
    public static Dictionary<int, string> Collect(string root)
    {
        var found = new Dictionary<int, string>();
        for (int c = 0x20; c < 0x7F; c++) found[c] = "printable ASCII";
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "assets", "Assets"), "*", SearchOption.AllDirectories))
        {
            if (!TextExtensions.Contains(Path.GetExtension(file)) || Path.GetFileName(file).StartsWith("defaultFontTxt", StringComparison.Ordinal)) continue;
            add(found, File.ReadAllText(file), file);
        }
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            // Only characters above '~' are kept, since printable ASCII is already in the result;
            // this also drops the quotes and escapes.
            foreach (Match m in Literal().Matches(File.ReadAllText(file)))
                add(found, new string(m.Value.Where(ch => ch > '~').ToArray()), file);
        }
        string extra = Path.Combine(root, "tools", "FontSubset", "extra_texts.txt");
        foreach (string line in File.ReadLines(extra))
            if (!line.StartsWith('#')) add(found, line, extra);
        return found;
    }

    private static void add(Dictionary<int, string> found, string text, string where)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // Reads a surrogate pair as one code point, and the next line steps over its second
            // half, on which this call would otherwise throw.
            int c = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i)) i++;
            // The plain space is kept, other white space is not. Math.Min keeps the cast in range:
            // a code point above 0xFFFF is tested as U+FFFF, which is not white space, instead of
            // being cut down to an unrelated character.
            if (c < 0x20 || (c >= 0x7F && c < 0xA0) || (c != ' ' && char.IsWhiteSpace((char)Math.Min(c, 0xFFFF)))) continue;
            found.TryAdd(c, where);
        }
    }
}
