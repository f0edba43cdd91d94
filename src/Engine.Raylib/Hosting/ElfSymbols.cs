using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Lumetra.Engine.Raylib;

/// <summary>
/// Addresses of functions that a loaded ELF shared library keeps in its full symbol table
/// but does not export (Linux builds of raylib link GLFW in statically and keep its names
/// there). The library's load address comes from one exported function; a second one
/// checks the sum, so a mismatched file answers nothing rather than a wrong address.
/// </summary>
internal sealed class ElfSymbols
{
    private readonly Dictionary<string, ulong> _values;
    private readonly nint _base;

    private ElfSymbols(Dictionary<string, ulong> values, nint loadBase)
    {
        _values = values;
        _base = loadBase;
    }

    /// <summary>The symbols of the library that holds the exported <paramref name="anchor"/>, or null when they cannot be read.</summary>
    public static ElfSymbols? Of(nint library, string anchor, string check)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, anchor, out nint anchorAddress) ||
                !NativeLibrary.TryGetExport(library, check, out nint checkAddress)) return null;
            string? path = MappedFile(anchorAddress);
            if (path == null) return null;
            var values = ReadFunctionSymbols(File.ReadAllBytes(path));
            if (values == null || !values.TryGetValue(anchor, out ulong a) || !values.TryGetValue(check, out ulong c)) return null;
            nint loadBase = anchorAddress - (nint)a;
            if (loadBase + (nint)c != checkAddress) return null;
            return new ElfSymbols(values, loadBase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The address of a function of the library, or 0.</summary>
    public nint Address(string name) => _values.TryGetValue(name, out ulong v) ? _base + (nint)v : 0;

    // The file mapped at an address, from the process's memory map.
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    // Function symbols (STT_FUNC) of the section symbol table (SHT_SYMTAB) of a 64-bit little-endian ELF file.
    private static Dictionary<string, ulong>? ReadFunctionSymbols(byte[] f)
    {
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shentsize * shnum) > (ulong)f.Length) return null;

        Span<byte> Section(int i) => f.AsSpan((int)shoff + i * shentsize, 64);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Section(i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[56..]);
            if (link >= shnum || entsize < 24 || offset + size > (ulong)f.Length) return null;
            var strtab = Section(link);
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strtab[24..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strtab[32..]);
            if (strOffset + strSize > (ulong)f.Length) return null;
            var strings = f.AsSpan((int)strOffset, (int)strSize);

            var values = new Dictionary<string, ulong>(StringComparer.Ordinal);
            for (ulong s = offset; s + entsize <= offset + size; s += entsize)
            {
                var sym = f.AsSpan((int)s, 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (value == 0 || name >= strings.Length) continue;
                var rest = strings[(int)name..];
                int nul = rest.IndexOf((byte)0);
                if (nul <= 0) continue;
                values.TryAdd(System.Text.Encoding.ASCII.GetString(rest[..nul]), value);
            }
            return values;
        }
        return null;
    }
}
