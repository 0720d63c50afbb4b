namespace Zelt.Engine.Raylib;

/// <summary>
/// Finds where the windowing library under Raylib keeps one of Raylib's callbacks in a window's
/// record. Raylib-cs does not expose that library, so the slot is found by the address of
/// Raylib's own callback, taken from the library's symbol table, followed by that of the callback
/// the library stores next to it.
/// </summary>
internal static unsafe class CallbackSlot
{
    // How far into the window record the callback slots are looked for.
    private const int ScanSlots = 1024;

    /// <summary>The slot holding <paramref name="callback"/> in <paramref name="window"/>'s record, or null where it cannot be found (another platform, a stripped library).</summary>
    public static nint* Find(nint window, string callback, string follower)
    {
        if (window == 0) return null;
        Dictionary<string, nint>? f = ElfSymbols.Find("libraylib.so", callback, follower);
        if (f == null) return null;
        nint own = f[callback], next = f[follower];
        var record = (nint*)window;
        for (int i = 0; i + 1 < ScanSlots; i++)
            if (record[i] == own && record[i + 1] == next) return record + i;
        return null;
    }
}
