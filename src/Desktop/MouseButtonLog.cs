using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Every change of the left mouse button, in order, with where the pointer was at that moment. Raylib only keeps
/// the button's state at each frame, so a click pressed and released between two frames never shows in it, and a
/// press made just after the pointer moved is placed where the pointer is at the frame. The log listens to the
/// window system's own button callback, in front of raylib's, which still gets every call.
/// </summary>
/// <remarks>
/// Raylib does not export that callback's setter; it is found by name in the symbol table of the loaded raylib
/// library, which the Linux build carries. Where that fails (another platform, a stripped library) the log stays
/// off and the mouse is sampled once a frame as before.
/// </remarks>
internal sealed class MouseButtonLog
{
    private const int LeftButton = 0;
    private const int Press = 1;

    private static unsafe delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibCallback;
    private static MouseButtonLog? listening;

    private readonly List<(bool Down, Vector2 At)> changes = [];

    /// <summary>Whether the log hears the button; when it does not, the caller samples the button itself.</summary>
    public bool Listening { get; internal set; }

    public IReadOnlyList<(bool Down, Vector2 At)> Changes => changes;

    /// <summary>Where the pointer was, in raylib's window pixels (y down).</summary>
    public void Add(bool down, Vector2 at) => changes.Add((down, at));

    public void Clear() => changes.Clear();

    /// <summary>Starts listening to the open window's button; call after the window opened.</summary>
    public unsafe void Listen()
    {
        if (Listening || !OperatingSystem.IsLinux()) return;
        try
        {
            if (!TryFindGlfw(out var currentContext, out var setCallback)) return;
            var window = ((delegate* unmanaged[Cdecl]<nint>)currentContext)();
            if (window == 0) return;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            var previous = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setCallback)(
                window, ours);
            // A window opened after an earlier one closed hooks again; ours must never call itself.
            if (previous != (nint)ours) raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
            listening = this;
            Listening = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                      or ArgumentException or OverflowException)
        {
            // The frame's sampled button stays in use.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton) listening?.Add(action == Press, Raylib.GetMousePosition());
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    /// <summary>The addresses of two window-system functions inside the loaded raylib library.</summary>
    private static bool TryFindGlfw(out nint currentContext, out nint setCallback)
    {
        currentContext = setCallback = 0;
        string? path = LoadedRaylibPath();
        if (path is null || !NativeLibrary.TryLoad(path, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)) return false;
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols.Count < 3) return false;
        // Where the library was loaded: the exported function's address less its place in the file's symbol table.
        nint bias = initWindow - (nint)symbols["InitWindow"];
        // A library is loaded at a page boundary; any other result means the file is not the image in memory.
        if (bias % Environment.SystemPageSize != 0) return false;
        currentContext = bias + (nint)symbols["glfwGetCurrentContext"];
        setCallback = bias + (nint)symbols["glfwSetMouseButtonCallback"];
        return true;
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line.AsSpan(slash)).StartsWith("libraylib.so", StringComparison.Ordinal)) return line[slash..];
        }
        return null;
    }

    /// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
    internal static class ElfSymbols
    {
        private const int SymbolTable = 2;
        private const int SymbolSize = 24;

        public static Dictionary<string, ulong> Read(byte[] elf, params string[] names)
        {
            var found = new Dictionary<string, ulong>();
            var wantedBytes = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
            if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
                return found;
            var file = elf.AsSpan();
            long sections = (long)U64(file, 0x28);
            int sectionSize = U16(file, 0x3A), count = U16(file, 0x3C);
            for (int i = 0; i < count; i++)
            {
                var section = file.Slice(checked((int)(sections + (long)i * sectionSize)), sectionSize);
                if (U32(section, 4) != SymbolTable) continue;
                var strings = file.Slice(checked((int)(sections + (long)U32(section, 0x28) * sectionSize)), sectionSize);
                var table = file.Slice(checked((int)U64(section, 0x18)), checked((int)U64(section, 0x20)));
                var text = file.Slice(checked((int)U64(strings, 0x18)), checked((int)U64(strings, 0x20)));
                for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
                {
                    var name = text[(int)U32(table, at)..];
                    name = name[..Math.Max(0, name.IndexOf((byte)0))];
                    for (int w = 0; w < names.Length; w++)
                        if (name.SequenceEqual(wantedBytes[w])) found[names[w]] = U64(table, at + 8);
                }
            }
            return found;
        }

        private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
        private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
        private static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
    }
}
