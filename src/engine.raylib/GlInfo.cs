/*
 * Reads the name of the OpenGL renderer and tells from it whether drawing runs on the CPU.
 * CurrentRenderer needs a context that is already current, while ProbeRenderer makes its own: it
 * opens a display connection, and ProbeOn builds a context on it, asks CurrentRenderer and takes
 * everything down again. Native objects are released in the reverse order of their creation, the
 * connection last, because the others belong to it.
 */
using System.Runtime.InteropServices;

namespace Zelt.Engine.Raylib;

/// <summary>
/// Which GL implementation draws: software rasterisers (Mesa's llvmpipe, softpipe, swrast) pay
/// for multisampling with CPU time, where a GPU barely notices it.
/// </summary>
internal static partial class GlInfo
{
    private const int GlRenderer = 0x1F01;
    private const int GlxRgbaType = 0x8014, GlxDrawableType = 0x8010, GlxRenderType = 0x8011;
    private const int GlxPbufferBit = 0x4, GlxRgbaBit = 0x1, GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;

    /// <summary>The renderer string of the current GL context.</summary>
    public static string CurrentRenderer()
    {
        // Without a current context glGetString returns null, which becomes "unknown" here.
        IntPtr s = glGetString(GlRenderer);
        return s == IntPtr.Zero ? "unknown" : Marshal.PtrToStringUTF8(s) ?? "unknown";
    }

    /// <summary>
    /// Matches any part of the name in any letter case, so "LLVMpipe (LLVM)" counts as software;
    /// "unknown" does not.
    /// </summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The renderer a window on this display would get, asked through a throwaway 1 × 1 off-screen
    /// GL context, before the window (whose multisampling is fixed when it opens) exists. Null
    /// when the display cannot say.
    /// </summary>
    public static string? ProbeRenderer()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            // A null name makes Xlib use the DISPLAY variable.
            IntPtr dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return null;
            try { return ProbeOn(dpy); }
            finally { XCloseDisplay(dpy); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing library or function counts as no answer, just like a display that refuses
            // the connection.
            return null;
        }
    }

    private static unsafe string? ProbeOn(IntPtr dpy)
    {
        // GLX reads attributes as name and value pairs up to a closing 0; without that 0 it would
        // read past the array.
        int* attributes = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
        IntPtr configs = glXChooseFBConfig(dpy, XDefaultScreen(dpy), attributes, out int count);
        if (configs == IntPtr.Zero) return null;
        try
        {
            if (count == 0) return null;
            // The array holds pointers to configurations, best match first, so its first element
            // is enough. Only the array is freed below, by XFree.
            IntPtr config = Marshal.ReadIntPtr(configs);
            int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            IntPtr pbuffer = glXCreatePbuffer(dpy, config, size);
            if (pbuffer == IntPtr.Zero) return null;
            // Shares nothing with another context; the final 1 asks for direct rendering.
            IntPtr context = glXCreateNewContext(dpy, config, GlxRgbaType, IntPtr.Zero, 1);
            try
            {
                // The null check comes first, so a context that could not be created is never made
                // current.
                if (context == IntPtr.Zero || glXMakeContextCurrent(dpy, pbuffer, pbuffer, context) == 0) return null;
                string renderer = CurrentRenderer();
                // The name has been copied into a managed string by now. Letting go of the context
                // first matters because GLX puts off destroying one that is still current.
                glXMakeContextCurrent(dpy, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
                return renderer;
            }
            finally
            {
                // Runs on failure too, when the context may be null; the pbuffer exists by this
                // point.
                if (context != IntPtr.Zero) glXDestroyContext(dpy, context);
                glXDestroyPbuffer(dpy, pbuffer);
            }
        }
        finally { XFree(configs); }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(int name);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial IntPtr glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyPbuffer(IntPtr display, IntPtr pbuffer);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeContextCurrent(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
