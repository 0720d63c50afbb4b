using System.Globalization;
using Zelt.Engine.Render;

namespace Zelt.UiRuntime;

/// <summary>Breaks text into lines: at spaces between Latin words, between any two CJK characters, and anywhere a word is wider than a line.</summary>
public static class TextLayout
{
    public static List<TextLine> Build(IRenderer renderer, FontHandle font, float size, IReadOnlyList<RichText.Span> spans,
        Rgba defaultColor, float wrapWidth)
    {
        var lines = new List<TextLine>();
        var runs = new List<TextRun>();
        float x = 0;
        foreach (RichText.Span span in spans)
        {
            Rgba color = span.Color ?? defaultColor;
            foreach (string piece in Pieces(span.Text))
            {
                if (piece == "\n") { EndLine(); continue; }
                float w = renderer.MeasureText(font, piece, size).X;
                if (wrapWidth > 0 && x > 0 && x + w > wrapWidth && !string.IsNullOrWhiteSpace(piece))
                    EndLine();
                if (wrapWidth > 0 && w > wrapWidth && piece.Length > 1)
                {
                    // A word wider than the line is cut between its characters.
                    foreach (string ch in Elements(piece))
                    {
                        float cw = renderer.MeasureText(font, ch, size).X;
                        if (x > 0 && x + cw > wrapWidth) EndLine();
                        Add(ch, cw, color, span.Link);
                    }
                    continue;
                }
                Add(piece, w, color, span.Link);
            }
        }
        EndLine();
        return lines;

        void Add(string text, float w, Rgba color, string? link)
        {
            // Neighbouring pieces of one colour and link are drawn as one call.
            if (runs.Count > 0 && runs[^1].Color == color && runs[^1].Link == link)
            {
                TextRun last = runs[^1];
                runs[^1] = last with { Text = last.Text + text, Width = last.Width + w };
            }
            else runs.Add(new TextRun(text, x, w, color, link));
            x += w;
        }

        void EndLine()
        {
            // Trailing spaces take no room at the end of a wrapped line.
            float width = runs.Count == 0 ? 0 : runs[^1].X + renderer.MeasureText(font, runs[^1].Text.TrimEnd(' '), size).X;
            lines.Add(new TextLine(runs.ToArray(), width));
            runs.Clear();
            x = 0;
        }
    }

    /// <summary>Words with their trailing spaces, single CJK characters and line breaks.</summary>
    private static IEnumerable<string> Pieces(string text)
    {
        var word = new System.Text.StringBuilder();
        foreach (string el in Elements(text))
        {
            if (el == "\n")
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return "\n";
                continue;
            }
            bool wide = IsWide(el);
            if (wide)
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                yield return el;
                continue;
            }
            if (el != " " && word.Length > 0 && word[^1] == ' ') { yield return word.ToString(); word.Clear(); }
            word.Append(el);
        }
        if (word.Length > 0) yield return word.ToString();
    }

    private static IEnumerable<string> Elements(string text)
    {
        TextElementEnumerator e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) yield return e.GetTextElement();
    }

    private static bool IsWide(string el) => el.Length > 0 && char.ConvertToUtf32(el, 0) is int cp && cp >= 0x2E80;
}
