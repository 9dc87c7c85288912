using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Remembers the presses of the left mouse button and of the keys since the last look, even when
/// the button or key came up again before the frame ended, each with the moment it happened. The
/// drawing library keeps only the state at the end of a frame, so a click or key tap shorter than
/// a frame (at 20 frames a second, anything under 50 ms) leaves no trace there. The windowing
/// layer inside it reports every press to a callback; the button and key callbacks are chained
/// here, found by name in the library's symbol table (the library exports the drawing calls only).
/// Where the symbol table is missing (a stripped build, another system) the latch stays off and
/// only presses that last into the next frame are seen.
///
/// The windowing layer reads the display's events once a frame, so the moment a callback runs is
/// up to a frame after the press. On an X display each input event carries the server's
/// millisecond stamp: the hook on Xlib's event conversion keeps it per key and button, and a
/// press's time is that stamp (see <see cref="XStamps"/>), else the moment its callback ran.
/// </summary>
internal static unsafe class PressLatch
{
    private static delegate* unmanaged<IntPtr, int, int, int, void> _previousButton;
    private static delegate* unmanaged<IntPtr, int, int, int, int, void> _previousKey;
    private static int _presses;
    private static readonly List<InputPress> Pending = new();

    /// <summary>Whether the latch is hooked into the window's button reports.</summary>
    public static bool Active { get; private set; }

    /// <summary>Whether key presses are latched too.</summary>
    public static bool KeysActive { get; private set; }

    /// <summary>Hooks the open window's button and key reports; logs once and stays off when it cannot.</summary>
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
            var symbols = ElfSymbols.FindAll(path, "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwGetX11Display");
            if (symbols[0] == null)
            {
                Log.Info("PressLatch: no symbol table in " + Path.GetFileName(path) + "; clicks shorter than a frame are not seen");
                return;
            }
            IntPtr window = (IntPtr)RL.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return;
            var setButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(info.FileBase + (nint)symbols[0]!.Value);
            delegate* unmanaged<IntPtr, int, int, int, void> onButton = &OnButton;
            _previousButton = (delegate* unmanaged<IntPtr, int, int, int, void>)setButton(window, (IntPtr)onButton);
            Active = _previousButton != null;
            if (!Active)
            {
                setButton(window, IntPtr.Zero);
                return;
            }
            if (symbols[1] is { } keySetter)
            {
                var setKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(info.FileBase + (nint)keySetter);
                delegate* unmanaged<IntPtr, int, int, int, int, void> onKey = &OnKey;
                _previousKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)onKey);
                KeysActive = _previousKey != null;
                if (!KeysActive) setKey(window, IntPtr.Zero);
            }
            if (symbols[2] is { } displayGetter)
            {
                var getDisplay = (delegate* unmanaged<IntPtr>)(info.FileBase + (nint)displayGetter);
                XStamps.Install(getDisplay());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info("PressLatch: not hooked (" + e.Message + "); clicks shorter than a frame are not seen");
        }
    }

    /// <summary>Whether the left button went down since the last call.</summary>
    public static bool TakePress() => Interlocked.Exchange(ref _presses, 0) > 0;

    /// <summary>The presses (keys and the left button) since the last call, oldest first, times in <see cref="Clock"/> seconds.</summary>
    public static IReadOnlyList<InputPress> TakePresses()
    {
        if (Pending.Count == 0) return Array.Empty<InputPress>();
        var taken = Pending.ToArray();
        Pending.Clear();
        return taken;
    }

    /// <summary>Now, on the clock of the press times (the stopwatch's, in seconds).</summary>
    public static double Clock => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;

    // The callbacks run on the main thread, inside the window library's event poll.
    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && action == 1)
        {
            Interlocked.Increment(ref _presses);
            Pending.Add(new InputPress(null, Seconds(XStamps.ButtonPressTicks(1))));
        }
        _previousButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        // a key held down repeats (action 2): only the first press counts
        if (action == 1 && Enum.IsDefined((Key)key))
            Pending.Add(new InputPress((Key)key, Seconds(XStamps.KeyPressTicks(scancode))));
        _previousKey(window, key, scancode, action, mods);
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

/// <summary>
/// The X server's stamps of the key and button presses, as stopwatch ticks. Xlib turns each event
/// that comes off the wire into its own form through a converter per event type; ours runs the
/// one it replaces and keeps the stamp of each key press (by key code) and button press (by
/// button). It runs when the events are read, before the window library hands them on, so the
/// press callback finds its own event's stamp there.
///
/// The server's clock counts milliseconds; a local server's is the system's monotonic clock, the
/// stopwatch's clock too, so a stamp a little before the moment it is read tells when the press
/// happened. A stamp that does not fit (a remote display with a clock of its own) is not used:
/// the press then counts from the moment it was read.
/// </summary>
internal static unsafe class XStamps
{
    private const int KeyPress = 2, ButtonPress = 4;
    // offsets in the 64-bit XKeyEvent / XButtonEvent
    private const int TimeOffset = 56, CodeOffset = 84;
    /// <summary>The oldest a stamp may be when it is read and still be trusted.</summary>
    private const long MaxAgeMs = 2000;

    private static delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> _previousKey, _previousButton;
    private static readonly long[] KeyTicks = new long[256];
    private static readonly long[] ButtonTicks = new long[32];
    private static readonly long TicksPerMs = Stopwatch.Frequency / 1000;

    public static bool Active { get; private set; }

    /// <summary>Hooks the conversion of key and button presses on this X display.</summary>
    public static void Install(IntPtr display)
    {
        if (Active || display == IntPtr.Zero) return;
        try
        {
            delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> onKey = &OnKeyWire;
            delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> onButton = &OnButtonWire;
            _previousKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)X.XESetWireToEvent(display, KeyPress, (IntPtr)onKey);
            _previousButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)X.XESetWireToEvent(display, ButtonPress, (IntPtr)onButton);
            Active = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("PressLatch: no X event stamps (" + e.Message + "); presses count from the frame that reads them");
        }
    }

    /// <summary>When the last press of this X key code happened; now when it is not known.</summary>
    public static long KeyPressTicks(int keycode) => Take(KeyTicks, keycode);

    /// <summary>When the last press of this X button (1 is the left) happened; now when it is not known.</summary>
    public static long ButtonPressTicks(int button) => Take(ButtonTicks, button);

    private static long Take(long[] ticks, int index)
    {
        if ((uint)index >= (uint)ticks.Length || ticks[index] == 0) return Stopwatch.GetTimestamp();
        long t = ticks[index];
        ticks[index] = 0;
        return t;
    }

    /// <summary>
    /// A server stamp (milliseconds, 32 bits that wrap) as stopwatch ticks, read at <paramref name="now"/>;
    /// <paramref name="now"/> itself when the stamp is not a little before it.
    /// </summary>
    internal static long ToTicks(ulong stamp, long now, long ticksPerMs)
    {
        long nowMs = now / ticksPerMs;
        long age = (uint)((ulong)nowMs - stamp);
        if (age > MaxAgeMs) return now;
        // the stamp is the millisecond the press fell in: its middle
        return Math.Min(now, (nowMs - age) * ticksPerMs + ticksPerMs / 2);
    }

    [UnmanagedCallersOnly]
    private static int OnKeyWire(IntPtr display, IntPtr xevent, IntPtr wire)
    {
        int kept = _previousKey(display, xevent, wire);
        if (kept != 0) Keep(KeyTicks, xevent);
        return kept;
    }

    [UnmanagedCallersOnly]
    private static int OnButtonWire(IntPtr display, IntPtr xevent, IntPtr wire)
    {
        int kept = _previousButton(display, xevent, wire);
        if (kept != 0) Keep(ButtonTicks, xevent);
        return kept;
    }

    private static void Keep(long[] ticks, IntPtr xevent)
    {
        byte* e = (byte*)xevent;
        uint code = *(uint*)(e + CodeOffset);
        if (code >= (uint)ticks.Length) return;
        ulong stamp = *(ulong*)(e + TimeOffset);
        ticks[code] = ToTicks(stamp, Stopwatch.GetTimestamp(), TicksPerMs);
    }

    private static class X
    {
        [DllImport("libX11.so.6")]
        public static extern IntPtr XESetWireToEvent(IntPtr display, int eventNumber, IntPtr proc);
    }
}

/// <summary>Reads a function's offset from the symbol table of a 64-bit little-endian ELF shared library.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    public static ulong? Find(string path, string name) => FindAll(path, name)[0];

    /// <summary>The offsets of several functions, read in one pass over the file; none for those not found.</summary>
    public static ulong?[] FindAll(string path, params string[] names)
    {
        var found = new ulong?[names.Length];
        byte[] f = File.ReadAllBytes(path);
        for (int i = 0; i < names.Length; i++) found[i] = Find(f, names[i]);
        return found;
    }

    private static ulong? Find(byte[] f, string name)
    {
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
