using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zelt.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>
/// Takes F12 away from Raylib. The Raylib build we ship saves a screenshot into the working
/// folder on every F12, on any screen, unasked by the game; the game saves its own pictures where
/// and when the player asks, so F12 must reach the game alone. Raylib hands every key to its
/// window's key callback; this puts a function in front of that callback which keeps F12 for
/// the game's input and passes every other key on. The slot is found as
/// <see cref="MouseButtonHook"/> finds its own: by the address of Raylib's key callback, taken
/// from the library's symbol table, followed by that of its character callback. Where that cannot
/// be found nothing is changed, and F12 reaches both the game and Raylib's own screenshot.
/// </summary>
internal static unsafe class ScreenshotKeyHook
{
    private const int GlfwKeyF12 = 301, GlfwRelease = 0, GlfwPress = 1;

    private static readonly List<bool> _edges = new();
    private static bool _down;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _original;
    private static nint* _slot;
    private static nint _window;

    public static bool Installed => _slot != null && _window == (nint)RL.GetWindowHandle();

    public static bool TryInstall()
    {
        if (Installed) return true;
        _slot = null;
        _edges.Clear();
        _down = false;
        nint window = (nint)RL.GetWindowHandle();
        nint* slot = CallbackSlot.Find(window, "KeyCallback", "CharCallback");
        if (slot == null) return false;
        _original = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)*slot;
        _slot = slot;
        _window = window;
        *_slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey;
        return true;
    }

    /// <summary>F12 as held now and its presses and releases since the last call, into a frame of input.</summary>
    public static void Drain(InputFrame frame)
    {
        if (!Installed) return;
        foreach (bool down in _edges) frame.Edges.Add(InputEdge.OfKey(Key.F12, down));
        _edges.Clear();
        if (_down) frame.KeysDown.Add(Key.F12);
    }

    public static void Uninstall()
    {
        if (Installed) *_slot = (nint)_original;
        _slot = null;
        _window = 0;
        _edges.Clear();
        _down = false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key != GlfwKeyF12)
        {
            _original(window, key, scancode, action, mods);
            return;
        }
        // Key repeats change nothing.
        if (action == GlfwPress && !_down) { _down = true; _edges.Add(true); }
        else if (action == GlfwRelease && _down) { _down = false; _edges.Add(false); }
    }
}
