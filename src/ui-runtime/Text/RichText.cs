/*
 * Turns marked-up text into spans that each carry one colour and one link target. Parse scans from
 * left to right, asks TryTag whether a bracketed piece counts at that point, closes the running
 * span with Flush and only then lets ApplyTag change the colour stack or the link. Plain joins the
 * texts of the same scan, so both agree on what is markup.
 */
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>
/// Reads the colour and link markup of text fields: "[color=#RRGGBB]…[/color]" and
/// "[url=target]…[/url]". Anything else in brackets is plain text.
/// </summary>
public static class RichText
{
    public readonly record struct Span(string Text, Rgba? Color, string? Link);

    public static List<Span> Parse(string text)
    {
        var spans = new List<Span>();
        var colors = new Stack<Rgba>();
        string? link = null;
        var plain = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                int close = text.IndexOf(']', i + 1);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryTag(tag, colors, ref link, out bool changes) && changes)
                    {
                        Flush();
                        // The tag's effect starts after the text before it.
                        ApplyTag(tag, colors, ref link);
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A bracket that opens no valid tag is kept alone as text, so a tag further in still
            // counts: "[x[color=#FF0000]" yields "[x" and then pushes the colour.
            plain.Append(text[i]);
            i++;
        }
        Flush();
        return spans;

        void Flush()
        {
            if (plain.Length == 0) return;
            spans.Add(new Span(plain.ToString(), colors.Count > 0 ? colors.Peek() : null, link));
            plain.Clear();
        }
    }

    /// <summary>Strips the markup, leaving the text a reader sees.</summary>
    public static string Plain(string text) => string.Concat(Parse(text).Select(s => s.Text));

    private static bool TryTag(string tag, Stack<Rgba> colors, ref string? link, out bool changes)
    {
        changes = true;
        // A closing tag with nothing open is refused, so it stays as typed and ApplyTag never pops
        // an empty stack.
        if (tag == "/color") return colors.Count > 0;
        if (tag == "/url") return link != null;
        if (tag.StartsWith("color=", StringComparison.Ordinal))
        {
            try { Rgba.FromHex(tag[6..]); return true; }
            catch (FormatException) { changes = false; return false; }
        }
        if (tag.StartsWith("url=", StringComparison.Ordinal)) return true;
        changes = false;
        return false;
    }

    private static void ApplyTag(string tag, Stack<Rgba> colors, ref string? link)
    {
        // Colours nest, so closing one brings back the one outside it; links do not, so a second
        // url replaces the first and one closing tag clears it.
        if (tag == "/color") colors.Pop();
        else if (tag == "/url") link = null;
        else if (tag.StartsWith("color=", StringComparison.Ordinal)) colors.Push(Rgba.FromHex(tag[6..]));
        else if (tag.StartsWith("url=", StringComparison.Ordinal)) link = tag[4..];
    }
}
