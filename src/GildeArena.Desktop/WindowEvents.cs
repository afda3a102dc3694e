using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using GildeArena.Platform;
using Raylib_cs;

namespace GildeArena.Desktop;

/// <summary>
/// Every change of the left mouse button, with the pointer's place at that moment, and every key press and
/// typed character, in the order they came. raylib keeps only each button's state at the end of a frame, so a
/// press and its release that arrive between two frames (a touchpad tap, a synthetic click) leave no trace
/// there; and it queues pressed keys and typed characters apart, so a frame that holds "b", Tab and "o" cannot
/// tell on which side of the Tab each letter was typed. The GLFW library built into raylib's binary reports
/// each of them to a callback: this puts listeners of ours in front of raylib's, found through the binary's own
/// symbol table because those GLFW functions are not exported. Where the table or the functions are missing,
/// <see cref="Install"/> answers false and the window reads raylib's states and queues instead.
/// </summary>
internal static unsafe class WindowEvents
{
    public readonly record struct Change(bool Down, Vector2 Position);

    /// <summary>
    /// A key pressed (<see cref="Character"/> 0) or a character typed (<see cref="Key"/> 0); a press carries the
    /// modifiers held at its moment, or null when only the frame's state is known.
    /// </summary>
    public readonly record struct Typing(int Key, int Character, KeyModifiers? Modifiers = null);

    public readonly record struct KeyModifiers(bool Shift, bool Ctrl);

    private const int LeftButton = 0, Press = 1, ShiftBit = 0x1, ControlBit = 0x2;
    private static readonly List<Change> PendingButtons = [];
    private static readonly List<Typing> PendingTyping = [];
    private static nint s_raylibButton, s_raylibKey, s_raylibChar;
    private static Task<bool>? s_resolution;
    private static delegate* unmanaged<nint> s_currentWindow;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint> s_setButton;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, nint> s_setKey;
    private static delegate* unmanaged<nint, delegate* unmanaged<nint, uint, void>, nint> s_setChar;

    /// <summary>
    /// Puts the listeners on the window open now (on the main thread, after it opened); true when they listen.
    /// A process that opens another window later (the tests do) calls it again for that one.
    /// </summary>
    public static bool Install(IDebugLog log)
    {
        if (!(s_resolution ??= Task.FromResult(Resolve(log))).GetAwaiter().GetResult()) return false;
        var window = s_currentWindow();
        if (window == 0) return Missing(log, "no window is open");
        PendingButtons.Clear();
        PendingTyping.Clear();
        // Installed on this window already: raylib's handlers are the ones kept from then.
        delegate* unmanaged<nint, int, int, int, void> button = &OnButton;
        var before = s_setButton(window, button);
        if (before != (nint)button) s_raylibButton = before;
        delegate* unmanaged<nint, int, int, int, int, void> key = &OnKey;
        before = s_setKey(window, key);
        if (before != (nint)key) s_raylibKey = before;
        delegate* unmanaged<nint, uint, void> character = &OnChar;
        before = s_setChar(window, character);
        if (before != (nint)character) s_raylibChar = before;
        return true;
    }

    /// <summary>
    /// Starts finding the functions on a worker while the window opens, once raylib's library is loaded (after
    /// its first call): reading the library's symbol table would otherwise hold up the first frame.
    /// </summary>
    public static void ResolveAhead(IDebugLog log) => s_resolution ??= Task.Run(() => Resolve(log));

    /// <summary>Finds the GLFW functions in raylib's library; false (and a warning) when they are not there. Runs once.</summary>
    private static bool Resolve(IDebugLog log)
    {
        try
        {
            var library = Process.GetCurrentProcess().Modules.Cast<ProcessModule>()
                .FirstOrDefault(m => Path.GetFileName(m.FileName).StartsWith("libraylib.so", StringComparison.Ordinal))?.FileName;
            if (library is null) return Missing(log, "raylib's library is not among the loaded ones");
            string[] names = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback"];
            var symbols = ElfSymbols.Read(library, names);
            if (symbols.Count < names.Length) return Missing(log, "raylib's library names no GLFW input callbacks");
            nint bias = NativeLibrary.GetExport(NativeLibrary.Load(library), "InitWindow") - (nint)symbols["InitWindow"];
            s_currentWindow = (delegate* unmanaged<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            s_setButton = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            s_setKey = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, int, void>, nint>)(bias + (nint)symbols["glfwSetKeyCallback"]);
            s_setChar = (delegate* unmanaged<nint, delegate* unmanaged<nint, uint, void>, nint>)(bias + (nint)symbols["glfwSetCharCallback"]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return Missing(log, e.Message);
        }
    }

    private static bool Missing(IDebugLog log, string why)
    {
        log.Warn($"Mouse buttons and keys are read once a frame ({why}): a click shorter than a frame may be missed, and letters typed in the frame of a Tab may land in the next field.");
        return false;
    }

    /// <summary>Moves the button changes since the last call into <paramref name="into"/>.</summary>
    public static void DrainButtons(List<Change> into)
    {
        into.AddRange(PendingButtons);
        PendingButtons.Clear();
    }

    /// <summary>Moves the key presses and typed characters since the last call into <paramref name="into"/>, in their order.</summary>
    public static void DrainTyping(List<Typing> into)
    {
        into.AddRange(PendingTyping);
        PendingTyping.Clear();
    }

    // GLFW calls these on the main thread from inside raylib's event poll; raylib's own handlers run after them.
    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton) PendingButtons.Add(new Change(action == Press, Raylib.GetMousePosition()));
        if (s_raylibButton != 0) ((delegate* unmanaged<nint, int, int, int, void>)s_raylibButton)(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // The presses raylib queues: known keys going down (a held key's repeats are read from raylib).
        if (key > 0 && action == Press) PendingTyping.Add(new Typing(key, 0, new KeyModifiers((mods & ShiftBit) != 0, (mods & ControlBit) != 0)));
        if (s_raylibKey != 0) ((delegate* unmanaged<nint, int, int, int, int, void>)s_raylibKey)(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnChar(nint window, uint codepoint)
    {
        if (codepoint != 0) PendingTyping.Add(new Typing(0, (int)codepoint));
        if (s_raylibChar != 0) ((delegate* unmanaged<nint, uint, void>)s_raylibChar)(window, codepoint);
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
