namespace Zelt.Engine;

/// <summary>
/// Editors often save UTF-8 with a byte-order mark; the mark is no content, and every reader of
/// our text formats takes the file with or without it.
/// </summary>
public static class Utf8Text
{
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes) => bytes.AsSpan().StartsWith(Bom) ? bytes.AsMemory(3) : bytes;

    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Bom) ? bytes[3..] : bytes;

    public static string WithoutBom(string text) => text.StartsWith('\uFEFF') ? text[1..] : text;
}
