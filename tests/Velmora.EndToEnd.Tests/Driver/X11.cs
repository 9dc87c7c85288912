/*
 * Declares the native Xlib and XTest entry points through which the driver finds windows, reads
 * pixels and fakes input. XOpenDisplay supplies the connection pointer that the other display
 * calls take, until XCloseDisplay ends it. Window ids and C unsigned longs are declared as ulong,
 * which fits 64-bit Linux only.
 */
using System.Runtime.InteropServices;

namespace Velmora.EndToEnd.Tests;

/// <summary>The few Xlib and XTest calls the driver needs: find a window, read its pixels, fake the mouse.</summary>
internal static class X11
{
    private const string Lib = "libX11.so.6";
    private const string Tst = "libXtst.so.6";

    [DllImport(Lib)] public static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] public static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] public static extern int XDefaultScreen(IntPtr display);
    /// <summary>
    /// Returns 0 on failure. Xlib allocates the children array, 8 bytes per id, and the caller
    /// releases it with XFree.
    /// </summary>
    [DllImport(Lib)] public static extern int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    /// <summary>
    /// A name that comes back non-null belongs to the caller, who releases it with XFree.
    /// </summary>
    [DllImport(Lib)] public static extern int XFetchName(IntPtr display, ulong w, out IntPtr name);
    [DllImport(Lib)] public static extern int XFree(IntPtr data);
    [DllImport(Lib)] public static extern int XGetGeometry(IntPtr display, ulong d, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    /// <summary>
    /// Translating (0, 0) from a window to the root gives that window's corner on the screen.
    /// </summary>
    [DllImport(Lib)] public static extern int XTranslateCoordinates(IntPtr display, ulong src, ulong dest, int x, int y, out int destX, out int destY, out ulong child);
    [DllImport(Lib)] public static extern IntPtr XGetImage(IntPtr display, ulong d, int x, int y, uint width, uint height, ulong planeMask, int format);
    /// <summary>
    /// Frees the pixel data together with the image structure, so the pixels must be copied out
    /// first.
    /// </summary>
    [DllImport(Lib)] public static extern int XDestroyImage(IntPtr image);
    [DllImport(Lib)] public static extern int XFlush(IntPtr display);
    /// <summary>
    /// Unlike XFlush, which only sends the queued requests, this also waits until the server has
    /// handled them.
    /// </summary>
    [DllImport(Lib)] public static extern int XSync(IntPtr display, bool discard);
    [DllImport(Lib)] public static extern int XMapRaised(IntPtr display, ulong w);

    [DllImport(Tst)] public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    /// <summary>
    /// Carries no position: the press lands wherever the pointer is, so the motion event has to go
    /// first.
    /// </summary>
    [DllImport(Tst)] public static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport(Tst)] public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
    [DllImport(Lib)] public static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    /// <summary>
    /// The window must be viewable, so a new one is mapped before it gets the focus.
    /// </summary>
    [DllImport(Lib)] public static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);
    [DllImport(Lib)] public static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColor, ulong background);
    [DllImport(Lib)] public static extern int XMapWindow(IntPtr display, ulong w);
    [DllImport(Lib)] public static extern int XDestroyWindow(IntPtr display, ulong w);

    public const int ZPixmap = 2;
    public const ulong AllPlanes = ulong.MaxValue;

    /// <summary>The fields of an XImage the driver reads (64-bit layout).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XImage
    {
        public int width, height, xoffset, format;
        /// <summary>
        /// Sits at offset 16, after four ints; the seven ints below end at 52, and padding puts
        /// red_mask at 56. Reordering fields would misread the native memory.
        /// </summary>
        public IntPtr data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        public ulong red_mask, green_mask, blue_mask;
    }
}
