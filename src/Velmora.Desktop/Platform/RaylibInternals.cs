using System.Buffers.Binary;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Velmora.Desktop.Platform;

/// <summary>
/// Finds functions of the windowing library that Raylib links in but does not export (the mouse-button
/// callback, the monitor's work area). The shipped Linux library keeps its symbol table, so a
/// function's address is the library's load address plus the symbol's offset; the offset of an
/// exported function is checked against its real address first, so a library built differently is
/// refused rather than called at a wrong address. Elsewhere nothing is found and callers fall back.
/// </summary>
public static unsafe class RaylibInternals
{
    private const uint SectionSymbolTable = 2;
    private static readonly Lazy<Dictionary<string, nint>?> Symbols = new(Load);

    /// <summary>The address of a function inside Raylib's library, or zero when it cannot be had safely.</summary>
    public static nint Find(string name) =>
        Symbols.Value is { } table && table.TryGetValue(name, out var address) ? address : 0;

    private static Dictionary<string, nint>? Load()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle) ||
                !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow))
            {
                return null;
            }

            DlInfo info;
            if (DlAddr(initWindow, &info) == 0 || info.FileName == 0)
            {
                return null;
            }

            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path is null || !File.Exists(path))
            {
                return null;
            }

            var offsets = ReadFunctionSymbols(File.ReadAllBytes(path));
            if (!offsets.TryGetValue("InitWindow", out var initOffset) || info.Base + (nint)initOffset != initWindow)
            {
                return null;
            }

            var loadBase = info.Base;
            return offsets.ToDictionary(kv => kv.Key, kv => loadBase + (nint)kv.Value);
        }
        catch (Exception ex) when (ex is IOException or BadImageFormatException or ArgumentOutOfRangeException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Function names and offsets from an ELF64 little-endian file's full symbol table.</summary>
    private static Dictionary<string, ulong> ReadFunctionSymbols(byte[] elf)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var span = elf.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
        {
            return found;
        }

        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = span.Slice(sectionTable + (i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable)
            {
                continue;
            }

            var symbols = span.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var stringsHeader = span.Slice(sectionTable + ((int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]) * sectionSize), sectionSize);
            var strings = span.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            for (var at = 0; at + entrySize <= symbols.Length; at += entrySize)
            {
                var symbol = symbols.Slice(at, entrySize);
                var isFunction = (symbol[4] & 0xF) == 2;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (!isFunction || value == 0)
                {
                    continue;
                }

                var name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                var end = name.IndexOf((byte)0);
                found.TryAdd(Encoding.ASCII.GetString(end < 0 ? name : name[..end]), value);
            }
        }

        return found;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, DlInfo* info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
