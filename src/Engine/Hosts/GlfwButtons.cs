using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kavel.Engine.Hosts;

/// <summary>Mouse button changes as the window system reports them, in order. Raylib keeps only the button
/// state at frame time, so a press and release between two frames (a touchpad tap, a fast click) would be
/// lost; this chains a listener in front of raylib's own. The GLFW inside the raylib library does not export
/// its functions, so the setter is found through the library's symbol table (Linux builds keep it); where that
/// is not possible the host falls back to reading the state each frame.</summary>
internal static unsafe class GlfwButtons
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static readonly Queue<(int Button, bool Down)> events = new();

    public static bool Installed { get; private set; }
    public static bool HasEvents => events.Count > 0;

    public static bool TryInstall()
    {
        if (Installed) return true;
        try
        {
            var set = FindSetter();
            if (set == IntPtr.Zero) return false;
            var window = Raylib.GetWindowHandle();
            if (window == null) return false;
            var fn = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)set;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnButton;
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)fn((IntPtr)window, (IntPtr)mine);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Info($"Mouse button events are read per frame ({e.Message}).");
            return false;
        }
    }

    /// <summary>The next left-button change since the last call, if any.</summary>
    public static bool TryTakeLeft(out bool down)
    {
        while (events.TryDequeue(out var e))
            if (e.Button == 0) { down = e.Down; return true; }
        down = false;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        events.Enqueue((button, action != 0));
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>Address of glfwSetMouseButtonCallback in the loaded raylib library: its symbol-table offset plus
    /// the load base (found from an exported function's address less its own offset).</summary>
    private static IntPtr FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        string? path = File.ReadLines("/proc/self/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(p => p.Length >= 6 && Path.GetFileName(p[5]).StartsWith("libraylib", StringComparison.Ordinal))
            .Select(p => p[5]).FirstOrDefault();
        if (path == null) return IntPtr.Zero;
        if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var anchor))
            return IntPtr.Zero;
        var syms = ElfSymbols.Read(File.ReadAllBytes(path), "glfwSetMouseButtonCallback", "GetWindowHandle");
        if (syms.Count < 2) return IntPtr.Zero;
        long baseAddress = (long)anchor - (long)syms["GetWindowHandle"];
        return (IntPtr)(baseAddress + (long)syms["glfwSetMouseButtonCallback"]);
    }
}

/// <summary>Reads function addresses from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(byte[] f, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        if (f.Length < 64 || f[0] != 0x7F || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2 || f[5] != 1) return found;
        var s = f.AsSpan();
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < shnum; i++)
        {
            var sh = s.Slice((int)(shoff + (long)i * shentsize), shentsize);
            const uint SymTab = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strh = s.Slice((int)(shoff + (long)link * shentsize), shentsize);
            long stroff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            for (long e = off; e + entsize <= off + size; e += entsize)
            {
                var sym = s.Slice((int)e, (int)entsize);
                uint nameOff = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                int start = (int)(stroff + nameOff), end = start;
                while (f[end] != 0) end++;
                var name = System.Text.Encoding.ASCII.GetString(f, start, end - start);
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
