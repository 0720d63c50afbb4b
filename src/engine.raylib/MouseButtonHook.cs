using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zelt.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Zelt.Engine.Raylib;

/// <summary>
/// Sees every mouse button change, also a click that goes down and up between two frames, which
/// Raylib's own state (current and previous frame only) loses. Raylib hands each change to its
/// window's button callback as it happens; this puts a function in front of that callback which
/// records the change and passes it on. Raylib-cs does not expose the windowing library it is
/// built on, so the callback's slot is found in the window record by the address of Raylib's own
/// callback, taken from the library's symbol table, followed by that of its cursor callback.
/// Where any of that cannot be found (another platform, a stripped library) nothing is changed
/// and buttons are read once per frame as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private static readonly List<InputEdge> _edges = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _original;
    private static nint* _slot;
    private static nint _window;

    /// <summary>Whether the hook sits on the current window.</summary>
    public static bool Installed => _slot != null && _window == (nint)RL.GetWindowHandle();

    /// <summary>Puts the hook on the current window; false (and nothing changed) where it cannot.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        _slot = null;
        _edges.Clear();
        nint window = (nint)RL.GetWindowHandle();
        nint* slot = CallbackSlot.Find(window, "MouseButtonCallback", "MouseCursorPosCallback");
        if (slot == null) return false;
        _original = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)*slot;
        _slot = slot;
        _window = window;
        *_slot = (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton;
        return true;
    }

    /// <summary>Moves the changes seen since the last call into <paramref name="into"/>.</summary>
    public static void Drain(List<InputEdge> into)
    {
        into.AddRange(_edges);
        _edges.Clear();
    }

    /// <summary>Gives the window its own callback back (before it closes).</summary>
    public static void Uninstall()
    {
        if (Installed) *_slot = (nint)_original;
        _slot = null;
        _window = 0;
        _edges.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        _original(window, button, action, mods);
        if (button is < 0 or > 2 || action is not (0 or 1)) return;
        // The windowing library numbers left, right, middle as the engine does.
        Vector2 at = RL.GetMousePosition();
        _edges.Add(InputEdge.OfButton((PointerButton)button, action == 1, at));
    }
}
