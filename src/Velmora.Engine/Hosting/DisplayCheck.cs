using System.Runtime.InteropServices;

namespace Velmora.Engine;

/// <summary>
/// Whether a window can be opened here, asked before the window library tries: on Linux it needs an
/// X display it can reach and an OpenGL driver that makes a context on it. The window library
/// itself only warns and then crashes the process when either is missing, so this asks first and
/// says plainly what is missing.
/// </summary>
public static class DisplayCheck
{
    /// <summary>None when a window can be opened (or this system is not checked), else what is missing.</summary>
    public static string? WhatIsMissing()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display was found (DISPLAY is not set)"
                : "no X display was found (DISPLAY is not set; the window needs X11, or XWayland under Wayland)";
        }
        // The libraries stay loaded: the window library loads them again, and the GL library's hooks
        // on the display must outlive the display.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        {
            var open = Export<XOpenDisplay>(x11, "XOpenDisplay");
            var close = Export<XCloseDisplay>(x11, "XCloseDisplay");
            var defaultScreen = Export<XDefaultScreen>(x11, "XDefaultScreen");
            var xFree = Export<XFree>(x11, "XFree");
            var setErrorHandler = Export<XSetErrorHandler>(x11, "XSetErrorHandler");
            var sync = Export<XSync>(x11, "XSync");
            var display = open(name);
            if (display == IntPtr.Zero) return $"no display was found at DISPLAY={name}";
            // a driver that refuses a context answers with an X error, which by default ends the process
            XErrorHandler quiet = static (_, _) => 0;
            var previous = setErrorHandler(Marshal.GetFunctionPointerForDelegate(quiet));
            try { return CheckGl(display, defaultScreen(display), name, xFree, () => sync(display, false)); }
            finally
            {
                sync(display, false);
                setErrorHandler(previous);
                GC.KeepAlive(quiet);
                close(display);
            }
        }
    }

    /// <summary>The sentence printed when <see cref="WhatIsMissing"/> found something, with the ways to run instead.</summary>
    public static string Explain(string missing, string product) =>
        $"{product} cannot open its window: {missing}. Run it in a desktop session, on a virtual screen " +
        "(for example `Xvfb :1 -screen 0 1080x1920x24 &` and then DISPLAY=:1), or without a window with --headless " +
        "(for example --play SONG_ID --autoplay --headless).";

    private static string? CheckGl(IntPtr display, int screen, string name, XFree xFree, Action sync)
    {
        IntPtr gl = IntPtr.Zero;
        foreach (var lib in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
            if (NativeLibrary.TryLoad(lib, out gl)) break;
        if (gl == IntPtr.Zero) return "no OpenGL library (libGL.so.1) is installed: a GL driver is missing (Mesa's libgl1 and libglx-mesa0, or the graphics card's)";
        try
        {
            var query = Export<GlXQueryExtension>(gl, "glXQueryExtension");
            if (!query(display, out _, out _)) return $"the display at DISPLAY={name} offers no OpenGL (its GLX extension is missing)";
            var choose = Export<GlXChooseFBConfig>(gl, "glXChooseFBConfig");
            var create = Export<GlXCreateNewContext>(gl, "glXCreateNewContext");
            var destroy = Export<GlXDestroyContext>(gl, "glXDestroyContext");
            int[] attributes = [GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, GlxDepthSize, 16, 0];
            var configs = choose(display, screen, attributes, out int count);
            if (configs == IntPtr.Zero || count == 0) return $"the OpenGL driver offers no double-buffered window format on DISPLAY={name}";
            var config = Marshal.ReadIntPtr(configs);
            xFree(configs);
            var context = create(display, config, GlxRgbaType, IntPtr.Zero, true);
            sync();
            if (context == IntPtr.Zero) context = create(display, config, GlxRgbaType, IntPtr.Zero, false);
            sync();
            if (context == IntPtr.Zero) return $"the OpenGL driver cannot make a context on DISPLAY={name} (a GL driver is missing or broken)";
            destroy(display, context);
            return null;
        }
        catch (EntryPointNotFoundException e)
        {
            return "the OpenGL library is incomplete (" + e.Message + ")";
        }
    }

    private static T Export<T>(IntPtr library, string name) where T : Delegate =>
        Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.TryGetExport(library, name, out var address)
            ? address
            : throw new EntryPointNotFoundException(name));

    private const int GlxRgbaBit = 0x1, GlxWindowBit = 0x1, GlxDoubleBuffer = 5, GlxDepthSize = 12;
    private const int GlxRenderType = 0x8011, GlxDrawableType = 0x8010, GlxRgbaType = 0x8014;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XCloseDisplay(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XDefaultScreen(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XFree(IntPtr data);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr XSetErrorHandler(IntPtr handler);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XSync(IntPtr display, bool discard);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate bool GlXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GlXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GlXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, bool direct);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GlXDestroyContext(IntPtr display, IntPtr context);
}
