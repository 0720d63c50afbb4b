/*
 * Holds the shared Camp values that DemoRoom picks for its tiles and DemoScene hands to the units.
 */
using Zelt.Engine.Render;

namespace Zelt.App.Demo;

/// <summary>The camps' fill and rim colours and their emblem shapes.</summary>
public static class CampPalette
{
    public static readonly Camp Blue = new("BLUE", Rgba.FromHex("#2F7DE1"), Rgba.FromHex("#1B4F99"), Emblem.Circle);
    public static readonly Camp Red = new("RED", Rgba.FromHex("#E2553F"), Rgba.FromHex("#9C2F20"), Emblem.Triangle);
    public static readonly Camp Yellow = new("YELLOW", Rgba.FromHex("#F2C230"), Rgba.FromHex("#A88212"), Emblem.Square);
    public static readonly Camp Green = new("GREEN", Rgba.FromHex("#2A9D8F"), Rgba.FromHex("#17655C"), Emblem.Diamond);
    public static readonly Camp White = new("WHITE", Rgba.FromHex("#EEE8DC"), Rgba.FromHex("#C9BFAE"), Emblem.None);
    /// <summary>
    /// DemoRoom.TileAt returns this for the border, and DemoScene puts a box collider on each tile
    /// equal to it. Equality is by value, so a camp with identical fields would also become solid.
    /// </summary>
    public static readonly Camp Wall = new("EMPTY", Rgba.FromHex("#3B4049"), Rgba.FromHex("#24282E"), Emblem.None);
}
