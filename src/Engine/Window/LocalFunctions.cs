using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Functions of the window library inside the Raylib library that Raylib does not export, found
/// by name in the library file's symbol table (Linux only; 0 elsewhere or when the file has no
/// such table). The file is read once, on the first call, for every name listed here; addresses
/// do not change while the process runs.
/// </summary>
internal static class LocalFunctions
{
    /// <summary>Starts the window library (connects to the display); true when it runs.</summary>
    public const string Init = "glfwInit";

    /// <summary>Sets the function called for every mouse-button event of a window.</summary>
    public const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";

    private static readonly object s_lock = new();
    private static Dictionary<string, nint>? s_found;

    /// <summary>The address of the named function (one of the names above), or 0 when it cannot
    /// be found. Fails like reading a file does when the library file cannot be read.</summary>
    public static nint Find(string name)
    {
        lock (s_lock)
        {
            if (s_found == null)
            {
                var found = new Dictionary<string, nint>(StringComparer.Ordinal);
                foreach (string n in new[] { Init, SetMouseButtonCallback })
                {
                    found[n] = 0;
                }
                foreach (var (n, address) in LookUp(Init, SetMouseButtonCallback))
                {
                    found[n] = address;
                }
                s_found = found;
            }
            return s_found.TryGetValue(name, out nint at) ? at : 0;
        }
    }

    private static IEnumerable<(string, nint)> LookUp(params string[] names)
    {
        if (!OperatingSystem.IsLinux())
        {
            yield break;
        }
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        const string anchor = "IsMouseButtonDown";
        nint anchorAddress = NativeLibrary.GetExport(library, anchor);
        string? path = MappedFile(anchorAddress);
        if (path == null)
        {
            yield break;
        }
        var symbols = ElfFunctions(File.ReadAllBytes(path), names.Append(anchor).ToArray());
        if (!symbols.TryGetValue(anchor, out ulong anchorValue))
        {
            yield break;
        }
        foreach (string name in names)
        {
            if (symbols.TryGetValue(name, out ulong value))
            {
                yield return (name, (nint)((ulong)anchorAddress - anchorValue + value));
            }
        }
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash)
            {
                continue;
            }
            ulong start = Convert.ToUInt64(line[..dash], 16);
            ulong end = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (at < start || at >= end)
            {
                continue;
            }
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }

    /// <summary>The values of the named function symbols of a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ElfFunctions(byte[] elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F'
            || elf[4] != 2 || elf[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        }
        var span = elf.AsSpan();
        ulong sectionsAt = U64(span, 0x28);
        int sectionSize = U16(span, 0x3A);
        int sectionCount = U16(span, 0x3C);
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)elf.Length)
        {
            throw new InvalidDataException("section table out of the file");
        }
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int s = 0; s < sectionCount; s++)
        {
            int header = (int)sectionsAt + s * sectionSize;
            const uint symbolTable = 2;
            if (U32(span, header + 4) != symbolTable)
            {
                continue;
            }
            ulong offset = U64(span, header + 0x18);
            ulong size = U64(span, header + 0x20);
            int link = (int)U32(span, header + 0x28);
            ulong entrySize = U64(span, header + 0x38);
            if (entrySize < 24 || link >= sectionCount || offset + size > (ulong)elf.Length)
            {
                continue;
            }
            int stringsHeader = (int)sectionsAt + link * sectionSize;
            ulong stringsAt = U64(span, stringsHeader + 0x18);
            ulong stringsSize = U64(span, stringsHeader + 0x20);
            if (stringsAt + stringsSize > (ulong)elf.Length)
            {
                continue;
            }
            var strings = span.Slice((int)stringsAt, (int)stringsSize);
            for (ulong e = offset; e + entrySize <= offset + size; e += entrySize)
            {
                int entry = (int)e;
                const int function = 2;
                if ((span[entry + 4] & 0xF) != function)
                {
                    continue;
                }
                int nameAt = (int)U32(span, entry);
                if (nameAt >= strings.Length)
                {
                    continue;
                }
                var rest = strings[nameAt..];
                int zero = rest.IndexOf((byte)0);
                string symbol = Encoding.ASCII.GetString(zero < 0 ? rest : rest[..zero]);
                if (wanted.Contains(symbol))
                {
                    found.TryAdd(symbol, U64(span, entry + 8));
                }
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);

    private static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);

    private static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
