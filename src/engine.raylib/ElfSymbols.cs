/*
 * Turns the names of functions inside a loaded library into addresses that can be compared with
 * pointers found in memory. Find admits only 64-bit Linux, Mapping supplies the library's path and
 * load address, and Lookup parses the file's bytes through the little-endian readers at the end.
 * The answer is all or nothing: one name without a match makes it null, so a caller may index the
 * result by each name it passed.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Zelt.Engine.Raylib;

/// <summary>
/// Finds where a function of a loaded ELF shared library sits in this process: its load address
/// from /proc/self/maps plus the function's value in the file's full symbol table (which also
/// lists the library's internal functions). Linux only; answers null whatever is missing.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2, PtLoad = 1;

    public static Dictionary<string, nint>? Find(string libraryName, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8) return null;
        (string Path, ulong Base)? lib = Mapping(libraryName);
        if (lib is not { } l) return null;
        byte[] elf;
        try { elf = File.ReadAllBytes(l.Path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        try { return Lookup(elf, l.Base, names); }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or OverflowException) { return null; }   // a truncated or foreign file
    }

    private static (string, ulong)? Mapping(string libraryName)
    {
        string[] lines;
        try { lines = File.ReadAllLines("/proc/self/maps"); }
        catch (IOException) { return null; }
        foreach (string line in lines)
        {
            // start-end perms offset dev inode path
            string[] f = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 6 || !Path.GetFileName(f[5].Trim()).StartsWith(libraryName, StringComparison.Ordinal)) continue;
            // A library is mapped in several pieces; the one at file offset 0 starts at the load
            // address.
            if (ulong.Parse(f[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
            ulong start = ulong.Parse(f[0][..f[0].IndexOf('-')], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (f[5].Trim(), start);
        }
        return null;
    }

    private static Dictionary<string, nint>? Lookup(byte[] elf, ulong loadBase, string[] names)
    {
        ReadOnlySpan<byte> e = elf;
        // Only 64-bit (class 2), little-endian (data 1) ELF passes, since the fixed offsets below
        // hold for that layout alone; its header takes 64 bytes.
        if (e.Length < 64 || e[0] != 0x7F || e[1] != (byte)'E' || e[2] != (byte)'L' || e[3] != (byte)'F' || e[4] != 2 || e[5] != 1) return null;
        ulong phoff = U64(e, 0x20), shoff = U64(e, 0x28);
        int phentsize = U16(e, 0x36), phnum = U16(e, 0x38), shentsize = U16(e, 0x3A), shnum = U16(e, 0x3C);

        // The first loaded segment is mapped at the library's base.
        ulong firstVaddr = ulong.MaxValue;
        for (int i = 0; i < phnum; i++)
        {
            int p = checked((int)phoff + i * phentsize);
            // Mappings start on a page, so the address is rounded down to 4 KiB: 0x1234 counts as
            // 0x1000.
            if (U32(e, p) == PtLoad) firstVaddr = Math.Min(firstVaddr, U64(e, p + 0x10) & ~0xFFFUL);
        }
        if (firstVaddr == ulong.MaxValue) return null;

        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            int s = checked((int)shoff + i * shentsize);
            if (U32(e, s + 4) != SymTab) continue;
            int symOff = checked((int)U64(e, s + 0x18)), symSize = checked((int)U64(e, s + 0x20)), entSize = checked((int)U64(e, s + 0x38));
            // A symbol table's link field is the index of the section holding its names, so this
            // is that section's header.
            int str = checked((int)shoff + (int)U32(e, s + 0x28) * shentsize);
            int strOff = checked((int)U64(e, str + 0x18));
            for (int at = symOff; at + entSize <= symOff + symSize; at += entSize)
            {
                int nameAt = strOff + (int)U32(e, at);
                int end = e[nameAt..].IndexOf((byte)0);
                string name = System.Text.Encoding.ASCII.GetString(e.Slice(nameAt, end));
                ulong value = U64(e, at + 8);
                // Value 0 marks a symbol not defined here. With load base 0x7F0000000000, first
                // segment 0x1000 and value 0x5200, the address is 0x7F0000004200.
                if (value != 0 && Array.IndexOf(names, name) >= 0) found[name] = (nint)(loadBase + value - firstVaddr);
            }
        }
        // Names must be distinct: one passed twice fills a single entry, the counts differ and the
        // answer is null.
        return found.Count == names.Length ? found : null;
    }

    private static ushort U16(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadUInt16LittleEndian(e.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadUInt32LittleEndian(e.Slice(at, 4));
    private static ulong U64(ReadOnlySpan<byte> e, int at) => BinaryPrimitives.ReadUInt64LittleEndian(e.Slice(at, 8));
}
