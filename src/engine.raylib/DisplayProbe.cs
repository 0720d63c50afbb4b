using System.Runtime.InteropServices;

namespace Zelt.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before Raylib tries: its window creation kills the
/// process when there is no display, so the answer has to come first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display is there; otherwise one line saying why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // Raylib's desktop build speaks X11 (XWayland under Wayland), so Wayland alone is not enough.
            return string.IsNullOrEmpty(wayland)
                ? "Zelt needs a graphical display (DISPLAY is not set)"
                : "Zelt needs an X11 display (WAYLAND_DISPLAY is set but DISPLAY is not: enable XWayland)";
        }
        // Without OpenGL on the display, window creation crashes too.
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
            return "Zelt needs OpenGL: libGL.so.1 is missing (Debian: libgl1 and libgl1-mesa-dri)";
        NativeLibrary.Free(gl);
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"Zelt cannot open the graphical display '{display}'";
            try
            {
                if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
                    return $"Zelt needs OpenGL, and the display '{display}' has no GLX extension";
            }
            finally { XCloseDisplay(connection); }
            return null;
        }
        catch (DllNotFoundException)
        {
            return "Zelt needs the X11 client library libX11.so.6 to open a window";
        }
        catch (EntryPointNotFoundException)
        {
            return "Zelt needs the X11 client library libX11.so.6 to open a window";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
