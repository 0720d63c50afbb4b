/*
 * Unpacks hex text into channel floats by shifting bytes out of one 32-bit number.
 */
using System.Globalization;

namespace Zelt.Tools.UiBuilder;

/// <summary>A straight-alpha colour, 0–1 per channel, read from "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct Colour(float R, float G, float B, float A)
{
    public static Colour Parse(string hex, string where)
    {
        // Text without "#" becomes empty and so fails the length check below.
        string h = hex.StartsWith('#') ? hex[1..] : "";
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new InvalidDataException($"{where}: '{hex}' is not a colour (#RRGGBB or #RRGGBBAA, or a palette name with $)");
        // Six digits gain an opaque alpha byte: 2F7DE1 becomes 2F7DE1FF.
        if (h.Length == 6) v = v << 8 | 0xFF;
        return new Colour((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Colour Faded(float opacity) => this with { A = A * opacity };
}
