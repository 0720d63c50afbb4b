/*
 * Holds the colours that the models are built from, as constants and ready-made camp looks.
 * Emblems.PerCamp and the crowd builders loop over Camps, so its contents and order decide which
 * emblems and human models are made and in what sequence.
 */
namespace Zelt.Tools.ModelBuilder;

/// <summary>The game's colours: the camps (with their emblems) and the shared materials of the pieces.</summary>
public static class Palette
{
    public static readonly CampLook Blue = new("blue", "#2F7DE1", "#1B4F99", EmblemShape.Circle);
    public static readonly CampLook Red = new("red", "#E2553F", "#9C2F20", EmblemShape.Triangle);
    public static readonly CampLook Yellow = new("yellow", "#F2C230", "#A88212", EmblemShape.Square);
    public static readonly CampLook Green = new("green", "#2A9D8F", "#17655C", EmblemShape.Diamond);
    /// <summary>
    /// White and Empty have no emblem and are not in Camps, so loops over the camps pass them by.
    /// </summary>
    public static readonly CampLook White = new("white", "#EEE8DC", "#C9BFAE", EmblemShape.None);
    public static readonly CampLook Empty = new("empty", "#3B4049", "#24282E", EmblemShape.None);

    /// <summary>The four fighting camps, in the order of the tile's materials after white.</summary>
    public static readonly CampLook[] Camps = { Blue, Red, Green, Yellow };

    public const string Ink = "#23272E";
    /// <summary>
    /// The last two digits are alpha: 48 hex is 72 of 255, about 28 % opaque.
    /// </summary>
    public const string Shadow = "#14181E48";
    public const string Skin = "#F6D8B8", SkinRim = "#B98D69";
    public const string Boots = "#34373F";
    public const string Wood = "#8A5A32", WoodRim = "#5A3A1E", WoodLight = "#B07A48";
    public const string Straw = "#E3BD5E", StrawRim = "#9E7A2A";
    public const string Steel = "#D5DAE1", SteelRim = "#7D8793";
    public const string Stone = "#DCD5C8", StoneRim = "#8E877C", StoneDark = "#B9B1A3";
    public const string Leaf = "#6BAA4B", LeafRim = "#3E7431", LeafLight = "#8CC466";
    /// <summary>
    /// GlowHalo is Glow with alpha 55 hex, 85 of 255, so one third opaque.
    /// </summary>
    public const string Glow = "#FFF2A8", GlowHalo = "#FFF2A855";
    /// <summary>
    /// The fill of every emblem, which Emblems.Draw outlines in Ink.
    /// </summary>
    public const string Badge = "#FFFFFF";
    public const string Dust = "#D9D2C3", DustRim = "#A89F8E";
    public const string Horse = "#9A6B45", HorseRim = "#5E3F26";
}
