/*
 * Turns cell text into typed values through a few shared private helpers, next to some independent
 * text tools. The public array methods hand a single-value converter to list or list2D, which cut
 * the text with pieces; missing or empty text gives a null array there, while text too short for
 * brackets raises FormatException. Vector and colour converters split their own text and expect no
 * brackets, so nested formats need a different separator at each level. Problems are reported
 * through LibLog, and random text draws from LibRandom.shared.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pelk_Common;

/// <summary>
/// Text-to-value conversions for spreadsheet cells, and a few text helpers. Single values never
/// raise: what does not parse is 0, false or the zero vector. Lists are bracketed ("[1,2,3]"):
/// the first and last character are dropped, the rest split at the separator.
/// </summary>
public static class StringUtility
{
    private const string RandomAlphabet = "abcdefghijklmnopqrstuvwxyzo0123456789QWERTYUIOPASDFGHJKLZXCCVBMN";

    /// <summary>
    /// .NET matches UTF-16 units one by one, so \p{Cs} hits both halves of a surrogate pair and
    /// covers every character above U+FFFF, rare ideographs included. The others cover private-use
    /// characters, unassigned ones and a range of dingbats.
    /// </summary>
    private static readonly string[] EmojiPatterns = { @"\p{Cs}", @"\p{Co}", @"\p{Cn}", "[\u2702-\u27B0]" };

    // ---- single values ----

    public static byte StringToByte(string? value) =>
        byte.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out byte v) ? v : (byte)0;

    /// <summary>
    /// Only whole numbers parse: "3.7" and "1,000" give 0, as does a value too large for an int.
    /// </summary>
    public static int StringToInt(string? value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// The invariant culture fixes "." as the decimal point whatever the machine's locale. "NaN"
    /// parses as a number here, which is why hexRgba guards against it.
    /// </summary>
    public static float StringToFloat(string? value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    /// <summary>
    /// Accepts "true" in any letter case; "1" does not parse and gives false.
    /// </summary>
    public static bool StringToBool(string? value) => bool.TryParse(value, out bool v) && v;

    /// <summary>
    /// Names must match in case. Enum.TryParse also takes numeric text, so "7" yields the value 7
    /// even when the enum names no such member.
    /// </summary>
    public static T StringToEnum<T>(string? value) where T : struct, Enum =>
        Enum.TryParse(value?.Trim(), ignoreCase: false, out T v) ? v : default;

    // ---- lists ----

    /// <summary>The pieces of a bracketed list; none for an empty or missing text.</summary>
    private static string[]? pieces(string? valueStr, char splitSign)
    {
        // Tested before trimming, so a cell holding only spaces is not treated as empty: it trims
        // to nothing and raises below.
        if (string.IsNullOrEmpty(valueStr))
        {
            return null;
        }
        string t = valueStr.Trim();
        // Only the length is checked, not the characters: whatever stands first and last is
        // dropped as if it were a bracket.
        if (t.Length < 2)
        {
            throw new FormatException($"list \"{valueStr}\" is not enclosed in brackets");
        }
        // "[1,2,3]" becomes "1,2,3" and then three pieces. "[]" still yields one empty piece,
        // because splitting an empty text returns one element; as an int list that is a single 0.
        return t.Substring(1, t.Length - 2).Split(splitSign);
    }

    /// <summary>
    /// The null from pieces passes through, so callers must tell a null array from a filled one.
    /// </summary>
    private static T[]? list<T>(string? valueStr, char splitSign, Func<string, T> convert) =>
        pieces(valueStr, splitSign)?.Select(convert).ToArray();

    /// <summary>
    /// Each row goes through list again and needs brackets of its own: "[[1,2];[3,4]]" with ';' and
    /// ','. The outer separator must not occur inside a row, since the outer split does not look at
    /// brackets. An empty row becomes an empty array instead of null, and a row of one character
    /// raises.
    /// </summary>
    private static T[][]? list2D<T>(string? valueStr, char splitSign1, char splitSign2, Func<string, T> convert) =>
        pieces(valueStr, splitSign1)?.Select(row => list(row, splitSign2, convert) ?? Array.Empty<T>()).ToArray();

    public static int[]? StringToIntArray(string? valueStr, char splitSign) => list(valueStr, splitSign, StringToInt);

    public static float[]? StringToFloatArray(string? valueStr, char splitSign) => list(valueStr, splitSign, StringToFloat);

    public static bool[]? StringToBoolArray(string? valueStr, char splitSign) => list(valueStr, splitSign, StringToBool);

    public static T[]? StringToEnumArray<T>(string? valueStr, char splitSign) where T : struct, Enum =>
        list(valueStr, splitSign, StringToEnum<T>);

    public static int[][]? StringToIntArray2D(string? valueStr, char splitSign1, char splitSign2) =>
        list2D(valueStr, splitSign1, splitSign2, StringToInt);

    public static float[][]? StringToFloatArray2D(string? valueStr, char splitSign1, char splitSign2) =>
        list2D(valueStr, splitSign1, splitSign2, StringToFloat);

    public static bool[][]? StringToBoolArray2D(string? valueStr, char splitSign1, char splitSign2) =>
        list2D(valueStr, splitSign1, splitSign2, StringToBool);

    /// <summary>The texts of a JSON array such as ["a","b"]; non-text elements give their JSON text.</summary>
    public static string[]? StringToStringArray(string? valueStr)
    {
        if (string.IsNullOrEmpty(valueStr))
        {
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(valueStr);
            // The exception thrown here is not a JsonException, so it leaves the method without
            // being wrapped by the catch below.
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException($"\"{valueStr}\" is not a JSON array");
            }
            // ToArray has to run before the method returns: the query is lazy, and the document it
            // reads is disposed on leaving the block.
            return doc.RootElement.EnumerateArray()
                .Select(e => e.ValueKind switch
                {
                    JsonValueKind.String => e.GetString()!,
                    JsonValueKind.Null => "",
                    _ => e.GetRawText(),
                })
                .ToArray();
        }
        catch (JsonException e)
        {
            // Rethrown as FormatException so that malformed lists raise one type, whether they are
            // JSON or bracketed; the parser's error is kept as the inner exception.
            throw new FormatException($"\"{valueStr}\" is not a JSON array: {e.Message}", e);
        }
    }

    /// <summary>
    /// Unlike the one-dimensional version this reads the bracketed format, not JSON, so quotes and
    /// spaces stay part of the texts.
    /// </summary>
    public static string[][]? StringToStringArray2D(string? valueStr, char splitSign1, char splitSign2) =>
        list2D(valueStr, splitSign1, splitSign2, s => s);

    // ---- vectors ----

    private static float component(string[] parts, int i) => i < parts.Length ? StringToFloat(parts[i]) : 0f;

    /// <summary>
    /// Takes bare components: "1,2" gives (1, 2), while in "(1,2)" neither part parses and both
    /// become 0. Missing parts are 0, so "5" gives (5, 0), and extra parts are ignored.
    /// </summary>
    public static Vector2 StringToVector2(string? valueStr, char splitSign)
    {
        if (string.IsNullOrEmpty(valueStr))
        {
            LibLog.warning("String to Vector2 error");
            return Vector2.Zero;
        }
        string[] parts = valueStr.Split(splitSign);
        return new Vector2(component(parts, 0), component(parts, 1));
    }

    public static Vector3 StringToVector3(string? valueStr, char splitSign)
    {
        if (string.IsNullOrEmpty(valueStr))
        {
            LibLog.warning("String to Vector3 error");
            return Vector3.Zero;
        }
        string[] parts = valueStr.Split(splitSign);
        return new Vector3(component(parts, 0), component(parts, 1), component(parts, 2));
    }

    /// <summary>
    /// Elements carry no brackets of their own: "[1,2;3,4]" with ';' and ',' gives (1, 2) and (3,
    /// 4). An empty element logs a warning and becomes the zero vector.
    /// </summary>
    public static Vector2[]? StringToVector2Array(string? valueStr, char splitSign1, char splitSign2) =>
        list(valueStr, splitSign1, s => StringToVector2(s, splitSign2));

    public static Vector3[]? StringToVector3Array(string? valueStr, char splitSign1, char splitSign2) =>
        list(valueStr, splitSign1, s => StringToVector3(s, splitSign2));

    /// <summary>
    /// The separators run from the outside in: rows, vectors in a row, components.
    /// "[[1,2;3,4]|[5,6]]" with '|', ';' and ',' gives a row of two vectors and a row of one.
    /// </summary>
    public static Vector2[][]? StringToVector2Array2D(string? valueStr, char splitSign1, char splitSign2, char splitSign3) =>
        list2D(valueStr, splitSign1, splitSign2, s => StringToVector2(s, splitSign3));

    public static Vector3[][]? StringToVector3Array2D(string? valueStr, char splitSign1, char splitSign2, char splitSign3) =>
        list2D(valueStr, splitSign1, splitSign2, s => StringToVector3(s, splitSign3));

    /// <summary>
    /// Parses as a whole number, so a component such as "1.5" becomes 0 and is not rounded.
    /// </summary>
    private static int wholeComponent(string[] parts, int i) => i < parts.Length ? StringToInt(parts[i]) : 0;

    public static CellVector2 StringToVector2Int(string? valueStr, char splitSign)
    {
        if (string.IsNullOrEmpty(valueStr))
        {
            LibLog.warning("String to Vector2 error");
            return default;
        }
        string[] parts = valueStr.Split(splitSign);
        return new CellVector2 { x = wholeComponent(parts, 0), y = wholeComponent(parts, 1) };
    }

    public static CellVector3 StringToVector3Int(string? valueStr, char splitSign)
    {
        if (string.IsNullOrEmpty(valueStr))
        {
            LibLog.warning("String to Vector3 error");
            return default;
        }
        string[] parts = valueStr.Split(splitSign);
        return new CellVector3 { x = wholeComponent(parts, 0), y = wholeComponent(parts, 1), z = wholeComponent(parts, 2) };
    }

    public static CellVector2[]? StringToVector2IntArray(string? valueStr, char splitSign1, char splitSign2) =>
        list(valueStr, splitSign1, s => StringToVector2Int(s, splitSign2));

    public static CellVector3[]? StringToVector3IntArray(string? valueStr, char splitSign1, char splitSign2) =>
        list(valueStr, splitSign1, s => StringToVector3Int(s, splitSign2));

    public static CellVector2[][]? StringToVector2IntArray2D(string? valueStr, char splitSign1, char splitSign2, char splitSign3) =>
        list2D(valueStr, splitSign1, splitSign2, s => StringToVector2Int(s, splitSign3));

    public static CellVector3[][]? StringToVector3IntArray2D(string? valueStr, char splitSign1, char splitSign2, char splitSign3) =>
        list2D(valueStr, splitSign1, splitSign2, s => StringToVector3Int(s, splitSign3));

    // ---- colours ----

    /// <summary>A float colour (X red … W alpha) from "r,g,b" or "r,g,b,a"; alpha 1 when left out; zero with fewer than three parts.</summary>
    public static Vector4 StringToColor(string? valueStr, char splitSign)
    {
        // Null gives no parts and empty text gives one, so both end in the zero colour, without
        // the warning the vector converters log.
        string[] parts = valueStr?.Split(splitSign) ?? Array.Empty<string>();
        if (parts.Length < 3)
        {
            return Vector4.Zero;
        }
        // Channels are kept as parsed, with no clamping; AddColor limits them only when it writes
        // the markup.
        return new Vector4(
            StringToFloat(parts[0]), StringToFloat(parts[1]), StringToFloat(parts[2]),
            parts.Length > 3 ? StringToFloat(parts[3]) : 1f);
    }

    /// <summary>A byte colour from "r,g,b" or "r,g,b,a" (0 to 255 each); alpha 255 when left out; zero with fewer than three parts.</summary>
    public static ByteColor StringToColor32(string? valueStr, char splitSign)
    {
        string[] parts = valueStr?.Split(splitSign) ?? Array.Empty<string>();
        if (parts.Length < 3)
        {
            return default;
        }
        // A channel that is no byte becomes 0 and is not clamped: "300,10,20" gives red 0, green
        // 10, blue 20 and alpha 255.
        return new ByteColor
        {
            r = StringToByte(parts[0]),
            g = StringToByte(parts[1]),
            b = StringToByte(parts[2]),
            a = parts.Length > 3 ? StringToByte(parts[3]) : (byte)255,
        };
    }

    public static Vector4[]? StringToColorArray(string? valueStr, char splitSign1, char splitSign2) =>
        list(valueStr, splitSign1, s => StringToColor(s, splitSign2));

    public static ByteColor[]? StringToColor32Array(string? valueStr, char splitSign1, char splitSign2) =>
        list(valueStr, splitSign1, s => StringToColor32(s, splitSign2));

    public static Vector4[][]? StringToColorArray2D(string? valueStr, char splitSign1, char splitSign2, char splitSign3) =>
        list2D(valueStr, splitSign1, splitSign2, s => StringToColor(s, splitSign3));

    public static ByteColor[][]? StringToColor32Array2D(string? valueStr, char splitSign1, char splitSign2, char splitSign3) =>
        list2D(valueStr, splitSign1, splitSign2, s => StringToColor32(s, splitSign3));

    /// <summary>The text in the rich-text colour markup "&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;"; channels are clamped to 0…1.</summary>
    public static string AddColor(string str, Vector4 color) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", hexRgba(color), str);

    /// <summary>
    /// A null object is written as empty text, still wrapped in the colour tags.
    /// </summary>
    public static string AddColor(object? obj, Vector4 color) => AddColor(obj?.ToString() ?? "", color);

    public static string AddColor(string str1, string str2, Vector4 color) => AddColor(str1 + str2, color);

    public static string AddColor(string str1, string str2, string str3, Vector4 color) => AddColor(str1 + str2 + str3, color);

    private static string hexRgba(Vector4 c)
    {
        // NaN is replaced first because Math.Clamp lets it through and its cast to int has no
        // defined result. 0.5 scales to 127.5 and rounds to 128, so (1, 0.5, 0, 1) is written as
        // FF8000FF.
        static int channel(float v) => (int)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
        return string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}{3:X2}", channel(c.X), channel(c.Y), channel(c.Z), channel(c.W));
    }

    // ---- prefixed values ----

    /// <summary>
    /// The values of the entries whose key starts with the prefix, each with the prefix stripped from its
    /// key, in the dictionary's order ("btn_ok" → "ok" for the prefix "btn_").
    /// </summary>
    public static Dictionary<string, string> GetValuesWithoutPrefix(IReadOnlyDictionary<string, string> dic, string prefix)
    {
        ArgumentNullException.ThrowIfNull(dic);
        ArgumentNullException.ThrowIfNull(prefix);
        var result = new Dictionary<string, string>();
        foreach (KeyValuePair<string, string> e in dic)
        {
            // The ordinal comparison guarantees that the match is exactly prefix.Length characters
            // long, which the Substring below depends on; a culture-aware match could differ in
            // length. A key equal to the prefix is kept under the empty key.
            if (e.Key.StartsWith(prefix, StringComparison.Ordinal))
            {
                result[e.Key.Substring(prefix.Length)] = e.Value;
            }
        }
        return result;
    }

    /// <summary>
    /// A text "prefix" + "a_b_c" split into its three segments after the prefix; the third keeps any
    /// further "_". None when the text does not start with the prefix or has fewer than three segments.
    /// </summary>
    public static string[]? Get3Segment(string? str, string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (str == null || !str.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        // The limit of 3 leaves the rest uncut: "a_b_c_d" gives "a", "b" and "c_d". Empty segments
        // count, so "__" gives three empty texts.
        string[] segments = str.Substring(prefix.Length).Split('_', 3);
        return segments.Length == 3 ? segments : null;
    }

    // ---- text helpers ----

    private static int abbrevWidth(char ch) => ch >= '\u4E00' && ch <= '\u9FBB' ? 2 : 1;

    /// <summary>The text cut to the longest prefix within <paramref name="targetLength"/> (CJK ideographs count 2), plus the suffix, when it is wider.</summary>
    public static string AbbrevStringWithinLength(string targetStr, int targetLength, string abbrevPostfix)
    {
        ArgumentNullException.ThrowIfNull(targetStr);
        int width = 0;
        foreach (char ch in targetStr)
        {
            width += abbrevWidth(ch);
        }
        // Text that fits comes back unchanged and without the suffix.
        if (width <= targetLength)
        {
            return targetStr;
        }
        int used = 0;
        int cut = 0;
        // Stops before the first character that would exceed the limit. For "中文ab" and a limit of
        // 3, 中 uses 2 and 文 would make 4, so only 中 is kept. The suffix is added on top and not
        // counted in the limit.
        while (cut < targetStr.Length && used + abbrevWidth(targetStr[cut]) <= targetLength)
        {
            used += abbrevWidth(targetStr[cut]);
            cut++;
        }
        return targetStr.Substring(0, cut) + abbrevPostfix;
    }

    public static string GetRandomString(int length)
    {
        if (length < 1)
        {
            return "";
        }
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            // Relies on the integer Range excluding its upper bound, since an index equal to
            // Length would be out of range. Each character advances the shared generator, so a
            // seeded one gives repeatable text.
            sb.Append(RandomAlphabet[LibRandom.shared.Range(0, RandomAlphabet.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>Full-width forms to half-width: the ideographic space and U+FF01…U+FF5E.</summary>
    public static string ToDBC(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        char[] c = input.ToCharArray();
        for (int i = 0; i < c.Length; i++)
        {
            // The ideographic space lies outside the block that shares one fixed offset, so it is
            // mapped by hand.
            if (c[i] == '\u3000')
            {
                c[i] = ' ';
            }
            else if (c[i] >= '\uFF01' && c[i] <= '\uFF5E')
            {
                // Full-width forms stand 0xFEE0 above their ASCII counterparts: U+FF21 becomes
                // U+0041, "A".
                c[i] = (char)(c[i] - 0xFEE0);
            }
        }
        return new string(c);
    }

    /// <summary>The ASCII code of a one-character text (63, "?", for a character outside ASCII); -1 otherwise.</summary>
    public static int Asc(string? character)
    {
        // The pattern also rejects null. Length counts UTF-16 units, so an emoji stored as a
        // surrogate pair has length 2 and gives -1.
        if (character is not { Length: 1 })
        {
            LibLog.error("Character is not valid.");
            return -1;
        }
        return Encoding.ASCII.GetBytes(character)[0];
    }

    /// <summary>The one-character text of an ASCII code ("?" for 128 to 255); empty for a code outside 0 to 255.</summary>
    public static string Chr(int asciiCode)
    {
        // Checked before the cast below, which would otherwise wrap a larger code: 321 would turn
        // into 65, "A".
        if (asciiCode < 0 || asciiCode > 255)
        {
            LibLog.error("ASCII Code is not valid.");
            return "";
        }
        return Encoding.ASCII.GetString(new[] { (byte)asciiCode });
    }

    /// <summary>
    /// Each pattern matches single UTF-16 units, so the order of the passes does not affect the
    /// result; the text around a removed character closes up.
    /// </summary>
    public static string FilterEmoji(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        foreach (string pattern in EmojiPatterns)
        {
            str = Regex.Replace(str, pattern, "");
        }
        return str;
    }

    /// <summary>
    /// Uses the same patterns as FilterEmoji, so it is true exactly when that method would remove
    /// something, and false for empty text.
    /// </summary>
    public static bool IsFilterEmoji(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return EmojiPatterns.Any(p => Regex.IsMatch(str, p));
    }
}
