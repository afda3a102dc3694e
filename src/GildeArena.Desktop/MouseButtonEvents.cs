using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using GildeArena.Platform;
using Raylib_cs;

namespace GildeArena.Desktop;

/// <summary>
/// Every change of the left mouse button, in order, with the pointer's place at that moment. raylib keeps
/// only each button's state at the end of a frame, so a press and its release that arrive between two frames
/// (a touchpad tap, a synthetic click) leave no trace there. The GLFW library built into raylib's binary does
/// report each change to a callback: this puts a listener of ours in front of raylib's, found through the
/// binary's own symbol table because those GLFW functions are not exported. Where the table or the functions
/// are missing, <see cref="Install"/> answers false and the window reads button states instead.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    public readonly record struct Change(bool Down, Vector2 Position);

    private const int LeftButton = 0, Press = 1;
    private static readonly List<Change> Pending = [];
    private static nint s_raylibCallback;
    private static Task<bool>? s_resolution;
    private static delegate* unmanaged<nint> s_currentWindow;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint> s_setCallback;

    /// <summary>
    /// Puts the listener on the window open now (on the main thread, after it opened); true when it listens.
    /// A process that opens another window later (the tests do) calls it again for that one.
    /// </summary>
    public static bool Install(IDebugLog log)
    {
        if (!(s_resolution ??= Task.FromResult(Resolve(log))).GetAwaiter().GetResult()) return false;
        var window = s_currentWindow();
        if (window == 0) return Missing(log, "no window is open");
        Pending.Clear();
        delegate* unmanaged<nint, int, int, int, void> own = &OnButton;
        var before = s_setCallback(window, own);
        // Installed on this window already: raylib's handler is the one kept from then.
        if (before != (nint)own) s_raylibCallback = before;
        return true;
    }

    /// <summary>
    /// Starts finding the functions on a worker while the window opens, once raylib's library is loaded (after
    /// its first call): reading the library's symbol table would otherwise hold up the first frame.
    /// </summary>
    public static void ResolveAhead(IDebugLog log) => s_resolution ??= Task.Run(() => Resolve(log));

    /// <summary>Finds the two GLFW functions in raylib's library; false (and a warning) when they are not there. Runs once.</summary>
    private static bool Resolve(IDebugLog log)
    {
        try
        {
            var library = Process.GetCurrentProcess().Modules.Cast<ProcessModule>()
                .FirstOrDefault(m => Path.GetFileName(m.FileName).StartsWith("libraylib.so", StringComparison.Ordinal))?.FileName;
            if (library is null) return Missing(log, "raylib's library is not among the loaded ones");
            var symbols = ElfSymbols.Read(library, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3) return Missing(log, "raylib's library names no GLFW button callback");
            nint bias = NativeLibrary.GetExport(NativeLibrary.Load(library), "InitWindow") - (nint)symbols["InitWindow"];
            s_currentWindow = (delegate* unmanaged<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            s_setCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return Missing(log, e.Message);
        }
    }

    private static bool Missing(IDebugLog log, string why)
    {
        log.Warn($"Mouse buttons are read once a frame ({why}): a click shorter than a frame may be missed.");
        return false;
    }

    /// <summary>Moves the changes since the last call into <paramref name="into"/>.</summary>
    public static void Drain(List<Change> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    // GLFW calls this on the main thread from inside raylib's event poll; raylib's own handler runs after it.
    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton) Pending.Add(new Change(action == Press, Raylib.GetMousePosition()));
        if (s_raylibCallback != 0) ((delegate* unmanaged<nint, int, int, int, void>)s_raylibCallback)(window, button, action, mods);
    }
}

/// <summary>Reads the addresses of named functions from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string file, params string[] names)
    {
        var elf = File.ReadAllBytes(file);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException($"{file} is not a 64-bit little-endian ELF file.");
        var data = elf.AsSpan();
        long sections = (long)U64(data, 0x28);
        int entrySize = U16(data, 0x3A), count = U16(data, 0x3C);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var header = Slice(data, sections + (long)i * entrySize, 0x40);
            if (U32(header, 4) != SymbolTable) continue;
            long table = (long)U64(header, 0x18), size = (long)U64(header, 0x20), symbolSize = (long)U64(header, 0x38);
            var strings = Slice(data, sections + (long)U32(header, 0x28) * entrySize, 0x40);
            long stringsAt = (long)U64(strings, 0x18);
            if (symbolSize < 24) throw new InvalidDataException($"{file} has a malformed symbol table.");
            for (long at = table; at + symbolSize <= table + size; at += symbolSize)
            {
                var symbol = Slice(data, at, 24);
                var name = Name(data, stringsAt + U32(symbol, 0));
                if (wanted.Contains(name) && U64(symbol, 8) != 0) found[name] = U64(symbol, 8);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> data, long at, int length) =>
        at >= 0 && at + length <= data.Length ? data.Slice((int)at, length) : throw new InvalidDataException("An ELF offset points outside the file.");

    private static string Name(ReadOnlySpan<byte> data, long at)
    {
        if (at < 0 || at >= data.Length) throw new InvalidDataException("An ELF name points outside the file.");
        var rest = data[(int)at..];
        int end = rest.IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BitConverter.ToUInt16(d[at..]);
    private static uint U32(ReadOnlySpan<byte> d, int at) => BitConverter.ToUInt32(d[at..]);
    private static ulong U64(ReadOnlySpan<byte> d, int at) => BitConverter.ToUInt64(d[at..]);
}
