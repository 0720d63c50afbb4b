using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zelt.Engine.Raylib;

/// <summary>
/// Keeps the sound library of Linux (ALSA) from printing its own error lines while the audio
/// device is opened: on a machine without a sound card it prints a dozen of them, about which a
/// player can do nothing; the game says in one line that it runs silently.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; one that reads none of the extra arguments may ignore them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }

    /// <summary>Runs <paramref name="action"/> with ALSA's messages off, then gives ALSA its own handler back.</summary>
    public static void While(Action action)
    {
        bool quiet = false;
        if (OperatingSystem.IsLinux())
        {
            try { quiet = SetHandler(&Ignore) == 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        try { action(); }
        finally { if (quiet) SetHandler(null); }
    }
}
