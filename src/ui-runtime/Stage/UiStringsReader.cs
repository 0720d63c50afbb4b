using System.Text;
using System.Xml;

namespace Zelt.UiRuntime;

/// <summary>
/// Reads a strings document in one forward pass. The document tree is never built, and nesting
/// deeper than <see cref="MaxDepth"/> is refused where it starts, so reading costs time in
/// proportion to the file even when the file is hostile.
/// </summary>
internal static class UiStringsReader
{
    /// <summary>The deepest nesting read: &lt;strings&gt; is 0, each &lt;string&gt; 1, markup inside a text below.</summary>
    public const int MaxDepth = 32;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    public static XmlReader Open(byte[] xml) => XmlReader.Create(new MemoryStream(xml, writable: false), Settings);

    /// <summary>Key → text of every &lt;string&gt;; <see cref="InvalidDataException"/> naming <paramref name="source"/> when the document is unusable.</summary>
    public static Dictionary<string, string> Read(XmlReader reader, string source)
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "strings")
                throw new InvalidDataException($"{source}: the root element must be <strings>");
            if (reader.IsEmptyElement) return read;
            string? key = null;
            StringBuilder? text = null;
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (reader.Depth > MaxDepth)
                            throw new InvalidDataException($"{source}: line {Line(reader)}: elements nest deeper than {MaxDepth}");
                        if (reader.Depth != 1 || reader.LocalName != "string") break;
                        key = reader.GetAttribute("key");
                        text = new StringBuilder();
                        if (reader.IsEmptyElement) Store(read, source, ref key, ref text);
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace:
                        text?.Append(reader.Value);
                        break;
                    case XmlNodeType.EndElement when reader.Depth == 1 && text != null:
                        Store(read, source, ref key, ref text);
                        break;
                }
            }
        }
        catch (XmlException e) { throw new InvalidDataException($"{source}: not well-formed XML: {e.Message}", e); }
        return read;
    }

    private static void Store(Dictionary<string, string> read, string source, ref string? key, ref StringBuilder? text)
    {
        if (string.IsNullOrEmpty(key)) throw new InvalidDataException($"{source}: a <string> without a key (text '{text}')");
        read[key] = text!.ToString();
        key = null;
        text = null;
    }

    private static int Line(XmlReader reader) => reader is IXmlLineInfo info ? info.LineNumber : 0;
}
