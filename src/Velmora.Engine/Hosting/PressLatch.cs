using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Remembers that the left mouse button went down since the last look, even when it came up again
/// before the frame ended. The drawing library keeps only the button's state at the end of a frame,
/// so a click shorter than a frame (at 20 frames a second, anything under 50 ms) leaves no trace
/// there. The windowing layer inside it reports every press to a callback; that callback is chained
/// here, found by name in the library's symbol table (the library exports the drawing calls only).
/// Where the symbol table is missing (a stripped build, another system) the latch stays off and
/// only presses that last into the next frame are seen.
/// </summary>
internal static unsafe class PressLatch
{
    private static delegate* unmanaged<IntPtr, int, int, int, void> _previous;
    private static int _presses;

    /// <summary>Whether the latch is hooked into the window's button reports.</summary>
    public static bool Active { get; private set; }

    /// <summary>Hooks the open window's button reports; logs once and stays off when it cannot.</summary>
    public static void Install()
    {
        if (Active || !OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL.Raylib).Assembly, null, out var lib)
                || !NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var anchor))
            {
                Log.Info("PressLatch: the drawing library is not found; clicks shorter than a frame are not seen");
                return;
            }
            if (Dl.dladdr(anchor, out var info) == 0 || info.FileName == IntPtr.Zero)
                return;
            string path = Marshal.PtrToStringUTF8(info.FileName)!;
            var setter = ElfSymbols.Find(path, "glfwSetMouseButtonCallback");
            if (setter == null)
            {
                Log.Info("PressLatch: no symbol table in " + Path.GetFileName(path) + "; clicks shorter than a frame are not seen");
                return;
            }
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(info.FileBase + (nint)setter.Value);
            IntPtr window = (IntPtr)RL.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return;
            delegate* unmanaged<IntPtr, int, int, int, void> mine = &OnButton;
            _previous = (delegate* unmanaged<IntPtr, int, int, int, void>)set(window, (IntPtr)mine);
            Active = _previous != null;
            if (!Active) set(window, IntPtr.Zero);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info("PressLatch: not hooked (" + e.Message + "); clicks shorter than a frame are not seen");
        }
    }

    /// <summary>Whether the left button went down since the last call.</summary>
    public static bool TakePress() => Interlocked.Exchange(ref _presses, 0) > 0;

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && action == 1) Interlocked.Increment(ref _presses);
        _previous(window, button, action, mods);
    }

    private static class Dl
    {
        [StructLayout(LayoutKind.Sequential)]
        public struct Info
        {
            public IntPtr FileName, FileBase, SymbolName, SymbolAddress;
        }

        [DllImport("libc.so.6")]
        public static extern int dladdr(IntPtr address, out Info info);
    }
}

/// <summary>Reads a function's offset from the symbol table of a 64-bit little-endian ELF shared library.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    public static ulong? Find(string path, string name)
    {
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[4] != 2 || f[5] != 1) return null;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(0x3C));
        Span<byte> wanted = stackalloc byte[name.Length + 1];
        System.Text.Encoding.ASCII.GetBytes(name, wanted);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Section(f, shoff, shentsize, i);
            if (sh.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable) continue;
            var strings = Section(f, shoff, shentsize, (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]));
            if (strings.IsEmpty) return null;
            ulong strOff = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            if (off + size > (ulong)f.Length) return null;
            for (ulong s = off; s + 24 <= off + size; s += 24)
            {
                ulong at = strOff + BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)s));
                if (at + (ulong)wanted.Length > (ulong)f.Length) continue;
                if (!f.AsSpan((int)at, wanted.Length).SequenceEqual(wanted)) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan((int)s + 8));
                return value == 0 ? null : value;
            }
        }
        return null;
    }

    private static ReadOnlySpan<byte> Section(byte[] f, ulong shoff, int entsize, int index)
    {
        ulong at = shoff + (ulong)(index * entsize);
        return at + 64 > (ulong)f.Length ? ReadOnlySpan<byte>.Empty : f.AsSpan((int)at, 64);
    }
}
