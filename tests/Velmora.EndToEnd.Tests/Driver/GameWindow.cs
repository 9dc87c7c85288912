using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The game's window on an X display, driven like a player would: the mouse is moved and pressed
/// through XTest, and screenshots are read back from the window. Positions are given on the game's
/// 720 × 1560 reference canvas (origin at the centre, y up) and mapped through the letterbox.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly IntPtr _display;
    private readonly ulong _root;
    private ulong _window;

    /// <summary>The X window found by <see cref="WaitFor"/>.</summary>
    public ulong Handle => _window;

    public GameWindow(string displayName)
    {
        _display = X11.XOpenDisplay(displayName);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + displayName);
        _root = X11.XDefaultRootWindow(_display);
    }

    /// <summary>Waits for the top-level window with this title.</summary>
    public void WaitFor(string title, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            _window = Find(_root, title);
            if (_window != 0) return;
            Thread.Sleep(100);
        }
        throw new TimeoutException("no window named " + title);
    }

    private ulong Find(ulong w, string title)
    {
        if (X11.XFetchName(_display, w, out var name) != 0 && name != IntPtr.Zero)
        {
            string? n = Marshal.PtrToStringAnsi(name);
            X11.XFree(name);
            if (n == title) return w;
        }
        if (X11.XQueryTree(_display, w, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong child = (ulong)Marshal.ReadInt64(children, i * 8);
                ulong found = Find(child, title);
                if (found != 0) return found;
            }
        }
        finally { if (children != IntPtr.Zero) X11.XFree(children); }
        return 0;
    }

    private (int X, int Y, int W, int H) Geometry()
    {
        X11.XGetGeometry(_display, _window, out _, out _, out _, out uint w, out uint h, out _, out _);
        X11.XTranslateCoordinates(_display, _window, _root, 0, 0, out int x, out int y, out _);
        return (x, y, (int)w, (int)h);
    }

    /// <summary>A canvas position as a position on the screen.</summary>
    public (int X, int Y) ToScreen(float cx, float cy)
    {
        var (x, y, w, h) = Geometry();
        float scale = MathF.Min(w / 720f, h / 1560f);
        float ox = (w - 720 * scale) / 2, oy = (h - 1560 * scale) / 2;
        return (x + (int)MathF.Round(ox + (cx + 360) * scale), y + (int)MathF.Round(oy + (780 - cy) * scale));
    }

    private void Move(int x, int y)
    {
        X11.XTestFakeMotionEvent(_display, -1, x, y, 0);
        X11.XFlush(_display);
    }

    private void Button(bool down)
    {
        X11.XTestFakeButtonEvent(_display, 1, down, 0);
        X11.XFlush(_display);
    }

    /// <summary>
    /// A tap: the pointer goes there, presses and lets go, each step long enough to fall in
    /// different frames even when a busy machine renders only a few frames a second.
    /// </summary>
    public void Tap(float cx, float cy)
    {
        var (x, y) = ToScreen(cx, cy);
        Move(x, y);
        Thread.Sleep(150);
        Button(true);
        Thread.Sleep(300);
        Button(false);
        Thread.Sleep(200);
    }

    /// <summary>A click held for only <paramref name="holdMs"/> milliseconds, quicker than a frame when the game runs slowly.</summary>
    public void QuickClick(float cx, float cy, int holdMs)
    {
        var (x, y) = ToScreen(cx, cy);
        Move(x, y);
        Thread.Sleep(300);
        Button(true);
        Thread.Sleep(holdMs);
        Button(false);
        Thread.Sleep(200);
    }

    /// <summary>X key symbols of the keys the tests press.</summary>
    public const ulong KeyLeft = 0xFF51, KeyRight = 0xFF53, KeyEscape = 0xFF1B, KeyReturn = 0xFF0D, KeyF11 = 0xFFC8, KeySpace = 0x20;

    /// <summary>Presses or lets go of a key (an X key symbol) in the window that has the focus.</summary>
    public void Key(ulong keysym, bool down)
    {
        X11.XTestFakeKeyEvent(_display, X11.XKeysymToKeycode(_display, keysym), down, 0);
        X11.XFlush(_display);
    }

    /// <summary>Gives the game's window the keyboard focus.</summary>
    public void Focus()
    {
        X11.XSetInputFocus(_display, _window, 1, 0);
        X11.XFlush(_display);
    }

    /// <summary>Takes the keyboard focus away from the game: a small window of the test's own gets it. Dispose it to put it away.</summary>
    public IDisposable StealFocus()
    {
        ulong other = X11.XCreateSimpleWindow(_display, _root, 0, 0, 40, 40, 0, 0, 0);
        X11.XMapWindow(_display, other);
        X11.XSync(_display, false);
        Thread.Sleep(100);
        X11.XSetInputFocus(_display, other, 1, 0);
        X11.XFlush(_display);
        return new Disposer(() => { X11.XDestroyWindow(_display, other); X11.XFlush(_display); });
    }

    private sealed class Disposer(Action done) : IDisposable
    {
        public void Dispose() => done();
    }

    /// <summary>A slow drag that rests at its end before letting go, so the list does not coast on.</summary>
    public void Drag(float cx0, float cy0, float cx1, float cy1, int steps = 30)
    {
        var (x0, y0) = ToScreen(cx0, cy0);
        var (x1, y1) = ToScreen(cx1, cy1);
        Move(x0, y0);
        Thread.Sleep(120);
        Button(true);
        Thread.Sleep(120);
        for (int i = 1; i <= steps; i++)
        {
            Move(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Thread.Sleep(35);
        }
        Thread.Sleep(1200);
        Button(false);
        Thread.Sleep(300);
    }

    /// <summary>Saves what the window shows now as a PNG; returns its pixels (RGB) too.</summary>
    public (int W, int H, byte[] Rgb) Screenshot(string path)
    {
        X11.XSync(_display, false);
        X11.XGetGeometry(_display, _window, out _, out _, out _, out uint w, out uint h, out _, out _);
        IntPtr ptr = X11.XGetImage(_display, _window, 0, 0, w, h, X11.AllPlanes, X11.ZPixmap);
        if (ptr == IntPtr.Zero) throw new InvalidOperationException("cannot read the window's pixels");
        try
        {
            var img = Marshal.PtrToStructure<X11.XImage>(ptr);
            var rgb = new byte[img.width * img.height * 3];
            var row = new byte[img.bytes_per_line];
            for (int y = 0; y < img.height; y++)
            {
                Marshal.Copy(img.data + y * img.bytes_per_line, row, 0, row.Length);
                for (int x = 0; x < img.width; x++)
                {
                    int s = x * 4, d = (y * img.width + x) * 3;
                    rgb[d] = row[s + 2];
                    rgb[d + 1] = row[s + 1];
                    rgb[d + 2] = row[s];
                }
            }
            Png.Write(path, img.width, img.height, rgb);
            return (img.width, img.height, rgb);
        }
        finally { X11.XDestroyImage(ptr); }
    }

    public void Dispose() => X11.XCloseDisplay(_display);
}
