/*
 * Runs the built game as a child process on an X display and checks it from outside. Reader
 * threads collect the game's output in a list that is its own lock, and WaitForLine polls that
 * list for the lines that show how far the game has got. Between two such lines the test opens its
 * own X connection, reads the icon, gives the window the focus and sends a fake F12. The game is
 * killed before the temporary folder is deleted, whether or not the assertions held.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The window as the desktop sees it: its title and icon, and F12, which saves a screenshot into the
/// data folder given with --data and leaves nothing in the folder the game was started from.
/// </summary>
public class WindowDesktopTests
{
    /// <summary>
    /// Keysyms, atoms and window ids are C unsigned longs, declared here as ulong, which matches
    /// 64-bit Linux.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libX11.so.6")] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, bool delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    /// <summary>
    /// This is a keysym, not a keycode; the keycode depends on the keyboard mapping and is looked
    /// up on the display at run time.
    /// </summary>
    private const ulong XkF12 = 0xFFC9;

    [Fact]
    public void F12_saves_into_the_data_folder_only_and_the_window_carries_the_game_icon()
    {
        var root = Directory.CreateTempSubdirectory("velmora-desktop-").FullName;
        var data = Path.Combine(root, "data");
        var startedIn = Path.Combine(root, "cwd");
        // Only the working folder is created here. It starts empty, so whatever is found in it at
        // the end was written by the run.
        Directory.CreateDirectory(startedIn);
        using var display = VirtualDisplay.Ensure();
        var lines = new List<string>();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = startedIn };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Velmora.dll"), "--scene", "render-test", "--window", "360x780", "--data", data })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["VELMORA_RESOURCES"] = Path.Combine(AppContext.BaseDirectory, "resources");
        using var game = Process.Start(psi)!;
        // These handlers run on other threads, hence the lock, and null data marks the end of the
        // stream. They are attached before reading begins so that no line is missed.
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            using var win = new GameWindow(display.Name);
            win.WaitFor("Velmora", TimeSpan.FromSeconds(60));
            WaitForLine(lines, "render-test:", game);

            var x = X11.XOpenDisplay(display.Name);
            try
            {
                Assert.True(IconSize(x, win) is (256, 256), "the window has no 256×256 icon");
                // no window manager gives the window the keyboard: the test does
                var (cx, cy) = win.ToScreen(0, 0);
                X11.XTestFakeMotionEvent(x, X11.XDefaultScreen(x), cx, cy, 0);
                XSetInputFocus(x, win.Handle, 2, 0);
                // Xlib buffers requests, so they are flushed first; the pause then lets the focus
                // change arrive before the key does.
                X11.XFlush(x);
                Thread.Sleep(200);
                uint f12 = XKeysymToKeycode(x, XkF12);
                XTestFakeKeyEvent(x, f12, true, 0);
                X11.XFlush(x);
                // Keeps the key down for a while, so that press and release do not arrive
                // together.
                Thread.Sleep(150);
                XTestFakeKeyEvent(x, f12, false, 0);
                X11.XFlush(x);
            }
            finally { X11.XCloseDisplay(x); }

            var saved = WaitForLine(lines, "screenshot saved: ", game);
            // 18 is the length of "screenshot saved: "; the path is what follows, whatever stands
            // before that text in the line.
            var file = saved[(saved.IndexOf("screenshot saved: ", StringComparison.Ordinal) + 18)..].Trim();
            // The separator at the end keeps a sibling folder with a longer name from matching.
            Assert.StartsWith(Path.Combine(data, "screenshots") + Path.DirectorySeparatorChar, file);
            Assert.True(new FileInfo(file).Length > 1000, "the screenshot is empty");
            // Gives a stray file time to appear before the folder is checked.
            Thread.Sleep(500);
            Assert.Empty(Directory.GetFileSystemEntries(startedIn)); // no screenshot000.png of the window library
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10_000);
            // A failed clean-up must not hide the result of the test.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The width and height of the window's first icon (_NET_WM_ICON), or none.</summary>
    private static (int, int)? IconSize(IntPtr x, GameWindow win)
    {
        ulong atom = XInternAtom(x, "_NET_WM_ICON", false);
        ulong window = win.Handle;
        // Offset and length count 32-bit units, so a length of 2 fetches the width and height
        // without the pixels.
        if (XGetWindowProperty(x, window, atom, 0, 2, false, 0, out _, out int format, out ulong items, out _, out var values) != 0 || values == IntPtr.Zero)
            return null;
        try
        {
            if (format != 32 || items < 2) return null;
            return ((int)Marshal.ReadInt64(values), (int)Marshal.ReadInt64(values, 8)); // 32-bit items come as longs
        }
        finally { X11.XFree(values); }
    }

    /// <summary>
    /// Returns the first line that contains the text, which may have come before the call. It gives
    /// up after 60 seconds, or sooner if the game has exited, and throws with the last 30 lines to
    /// show what happened.
    /// </summary>
    private static string WaitForLine(List<string> lines, string text, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            lock (lines)
            {
                var hit = lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
                if (hit != null) return hit;
            }
            if (game.HasExited) break;
            Thread.Sleep(50);
        }
        lock (lines) throw new TimeoutException($"no \"{text}\"\n" + string.Join('\n', lines.TakeLast(30)));
    }
}
