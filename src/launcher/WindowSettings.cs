using System.Globalization;
using Zelt.Engine;

namespace zelt;

/// <summary>
/// The desktop window's fullscreen switch and windowed size, kept in the engine's stored settings
/// beside the saved records so the next run opens the window as the player left it. The program
/// reads them before the game's code is loaded, so they stay with the launcher.
/// </summary>
public static class WindowSettings
{
    public const string FULLSCREEN_KEY = "window_fullscreen";
    public const string SIZE_KEY = "window_size";
    public const int MIN_WIDTH = 320, MIN_HEIGHT = 180, MAX_SIDE = 16384;

    public static bool fullscreen(StoredSettings settings) => settings.GetString(FULLSCREEN_KEY) == "1";

    public static void setFullscreen(StoredSettings settings, bool value) => settings.SetString(FULLSCREEN_KEY, value ? "1" : "0");

    /// <summary>The stored windowed size, or null when none is stored or it is not a sane size.</summary>
    public static (int Width, int Height)? size(StoredSettings settings)
    {
        string[] parts = (settings.GetString(SIZE_KEY) ?? "").Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < MIN_WIDTH || h < MIN_HEIGHT || w > MAX_SIDE || h > MAX_SIDE) return null;
        return (w, h);
    }

    public static void setSize(StoredSettings settings, int width, int height)
    {
        if (width < MIN_WIDTH || height < MIN_HEIGHT) return;
        settings.SetString(SIZE_KEY, string.Format(CultureInfo.InvariantCulture, "{0}x{1}", width, height));
    }
}
