using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Input;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Every press and release of the mouse buttons, in the order the window system sent them.
/// <para>
/// Raylib keeps only each button's state at the end of an event poll, so a press and its release
/// that arrive in the same poll (a touchpad tap, a quick click) leave no trace. The window
/// library inside Raylib calls one function for every button event; this class puts itself in
/// front of Raylib's own function there (which it still calls) and queues each event. That
/// function is not exported, so it is found by name in the library file's symbol table; where
/// it cannot be found the queue stays unused and the states Raylib keeps are read as before.
/// </para>
/// Main thread only: the events arrive during Raylib's event poll.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int ButtonCount = 3;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static nint s_window;

    /// <summary>The events seen since the hook went in, not yet taken by the input polls.</summary>
    public static ButtonEventQueue Events { get; } = new();

    /// <summary>True once the hook is in place for the current window.</summary>
    public static bool Installed => s_window != 0;

    // The search of the library file for the function, started ahead so the window need not wait for it.
    private static Task<nint>? s_lookup;

    /// <summary>Starts looking for the window library's function on another thread (it reads the
    /// library file); <see cref="Install"/> takes the answer, or looks itself when not started.</summary>
    public static void LookUpAhead() => s_lookup ??= Task.Run(() => FindLocalFunction("glfwSetMouseButtonCallback"));

    /// <summary>Puts the hook in place for the open window; false (and logged once) when it cannot be.</summary>
    public static bool Install()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || window == s_window)
        {
            return window != 0;
        }
        Events.Clear();
        try
        {
            // The address does not change while the process runs: a later window reuses the answer.
            LookUpAhead();
            nint setCallback = s_lookup!.GetAwaiter().GetResult();
            if (setCallback == 0)
            {
                HostLog.Warning("Input: quick clicks within one frame may be missed (the window library's button events cannot be reached).");
                return false;
            }
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            nint previous = set(window, (nint)ours);
            s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            s_window = window;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            HostLog.Warning($"Input: quick clicks within one frame may be missed ({e.GetType().Name}: {e.Message}).");
            return false;
        }
    }

    /// <summary>Forgets the window (it is closing) and every queued event.</summary>
    public static void Uninstall()
    {
        s_window = 0;
        s_previous = null;
        Events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (window == s_window && (uint)button < ButtonCount && (action == 0 || action == 1))
        {
            Events.Record(button, action == 1);
        }
        if (s_previous != null)
        {
            s_previous(window, button, action, mods);
        }
    }

    // ---- finding a function of the loaded Raylib library by its symbol-table name ----

    /// <summary>The address of a function that the Raylib library has but does not export, or 0.</summary>
    private static nint FindLocalFunction(string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        const string anchor = "IsMouseButtonDown";
        nint anchorAddress = NativeLibrary.GetExport(library, anchor);
        string? path = MappedFile(anchorAddress);
        if (path == null)
        {
            return 0;
        }
        var symbols = ElfFunctions(File.ReadAllBytes(path), anchor, name);
        if (!symbols.TryGetValue(anchor, out ulong anchorValue) || !symbols.TryGetValue(name, out ulong value))
        {
            return 0;
        }
        return (nint)((ulong)anchorAddress - anchorValue + value);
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
