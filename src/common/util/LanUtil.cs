using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Pelk_Common;

/// <summary>
/// Text templates, display widths and small text helpers. The template operations share
/// class-wide builders, so they are not re-entrant (main thread only).
/// </summary>
public static class LanUtil
{
    private static readonly StringBuilder arrBuilder = new();
    private static readonly StringBuilder profileBuilder = new();
    private static readonly StringBuilder strDicBuilder = new();
    private static readonly StringBuilder objDicBuilder = new();

    /// <summary>Where <see cref="copyToClipboard"/> puts text; an in-memory clipboard until start-up sets the engine's.</summary>
    public static IClipboardSink clipboard { get; set; } = new MemoryClipboardSink();

    public static void resetClipboard() => clipboard = new MemoryClipboardSink();

    private static StringBuilder fresh(StringBuilder sb)
    {
        sb.Clear();
        sb.Capacity = 0;
        return sb;
    }

    /// <summary>Display width: 2 for every UTF-16 unit above 254, else 1.</summary>
    public static int getStrLen(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return 0;
        }
        int len = 0;
        foreach (char ch in str)
        {
            len += ch > 254 ? 2 : 1;
        }
        return len;
    }

    public static string StringProfile(string?[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        StringBuilder sb = fresh(profileBuilder);
        foreach (string? s in arr)
        {
            sb.Append(s);
        }
        return sb.ToString();
    }

    /// <summary>arr[0] is the template; "{i}" is replaced by arr[i] for i from 1 ("{0}" stays).</summary>
    public static string formateStr(string?[] arr)
    {
        ArgumentNullException.ThrowIfNull(arr);
        if (arr.Length == 0)
        {
            throw new ArgumentException("formateStr needs a template as its first element", nameof(arr));
        }
        StringBuilder sb = fresh(arrBuilder);
        sb.Append(arr[0]);
        for (int i = 1; i < arr.Length; i++)
        {
            sb.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", arr[i]);
        }
        return sb.ToString();
    }

    public static string formateStr(string str, Dictionary<string, string> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        StringBuilder sb = fresh(strDicBuilder);
        sb.Append(str);
        foreach (KeyValuePair<string, string> pair in dic)
        {
            if (string.IsNullOrEmpty(pair.Key) || pair.Value is null)
            {
                continue;
            }
            sb.Replace("{" + pair.Key + "}", pair.Value);
        }
        return sb.ToString();
    }

    public static string formateStr(string str, Dictionary<string, object> dic)
    {
        ArgumentNullException.ThrowIfNull(dic);
        StringBuilder sb = fresh(objDicBuilder);
        sb.Append(str);
        foreach (KeyValuePair<string, object> pair in dic)
        {
            if (string.IsNullOrEmpty(pair.Key) || pair.Value is null)
            {
                continue;
            }
            sb.Replace("{" + pair.Key + "}", Convert.ToString(pair.Value, CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static string toHexString(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Convert.ToHexString(bytes);
    }

    public static void copyToClipboard(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        clipboard.setText(str);
    }

    /// <summary>Every match of the regular expression replaced by <paramref name="newValue"/>, taken literally.</summary>
    public static string replace(string str, string pattern, string newValue)
    {
        ArgumentNullException.ThrowIfNull(str);
        ArgumentNullException.ThrowIfNull(pattern);
        MatchCollection matches = Regex.Matches(str, pattern);
        var sb = new StringBuilder(str);
        // From the last match back, so earlier indices stay valid.
        for (int i = matches.Count - 1; i >= 0; i--)
        {
            Match m = matches[i];
            sb.Remove(m.Index, m.Length).Insert(m.Index, newValue);
        }
        return sb.ToString();
    }
}
