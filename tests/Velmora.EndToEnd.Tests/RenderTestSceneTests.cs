/*
 * Runs the built game as a child process on an X display, lets it save a picture of its
 * render-test scene, and judges that picture by counting pixels against thresholds. The test takes
 * a display from VirtualDisplay, waits for the game to exit, and gives the display back before it
 * decodes the PNG. The game's log travels with the exit code, so a failed run shows its own
 * output.
 */
using System.Diagnostics;
using Velmora.Engine;
using RL = Raylib_cs;

namespace Velmora.EndToEnd.Tests;

/// <summary>The real game in a real window (under Xvfb when there is no display): the renderer's test scene, a screenshot, and checks on it.</summary>
public class RenderTestSceneTests
{
    [Fact]
    public void The_test_scene_screenshot_is_drawn_and_not_mirrored()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-e2e-");
        try
        {
            var shot = Path.Combine(dir.FullName, "render-test.png");
            using (var display = VirtualDisplay.Ensure())
            {
                // At the reference size one pixel is one UI unit.
                var (code, output) = RunGame(display.Name, dir.FullName, "--scene", "render-test", "--window", "720x1560", "--screenshot", shot, "--after-frames", "40");
                Assert.True(code == 0, $"the game exited with {code}:\n{output}");
                Assert.Contains("render-test: ", output);
            }
            Assert.True(File.Exists(shot), "no screenshot");
            var (w, h, px) = ReadPng(shot);
            Assert.Equal((720, 1560), (w, h));

            // Not blank: many colours, and light and dark parts.
            var colours = new HashSet<int>();
            long bright = 0, dark = 0;
            for (int i = 0; i < px.Length; i += 4)
            {
                colours.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
                // Integer brightness from 0 to 255 with weights 3, 6 and 1: white gives 255, while
                // pure green gives 153 and counts as neither bright nor dark.
                int lum = (px[i] * 3 + px[i + 1] * 6 + px[i + 2]) / 10;
                if (lum > 200) bright++;
                if (lum < 40) dark++;
            }
            Assert.True(colours.Count > 2000, $"only {colours.Count} colours");
            // At 720x1560 this asks for more than 2246 bright and 22464 dark pixels.
            Assert.True(bright > w * h / 500 && dark > w * h / 50, $"bright {bright}, dark {dark}");

            // The magenta marker stands right of the road: it must be drawn in the right half.
            long count = 0, sumX = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    if (px[i] > 230 && px[i + 1] < 40 && px[i + 2] > 230) { count++; sumX += x; }
                }
            // Must come before the mean below: with no marker pixels, that division would be by
            // zero.
            Assert.True(count > w * h / 400, $"marker pixels: {count}");
            // The mean column must lie beyond 432 of 720. A marker centred at 500 would land near
            // 219 if the picture were flipped.
            Assert.True(sumX / count > w * 0.6, $"the marker is at x {sumX / count} of {w}: the picture is mirrored");

            // Each of the eight language lines drew its glyphs: light pixels in its band on the panel.
            for (int line = 0; line < 8; line++)
            {
                int centre = 780 - (468 - 51 * line);
                long lit = 0;
                for (int y = centre - 18; y <= centre + 18; y++)
                    for (int x = 40; x < 700; x++)
                    {
                        int i = (y * w + x) * 4;
                        if (px[i] > 170 && px[i + 1] > 170 && px[i + 2] > 170) lit++;
                    }
                Assert.True(lit > 400, $"language line {line} looks empty ({lit} light pixels)");
            }
        }
        finally
        {
            // A directory that can't be removed must not replace the test's own result.
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static (int Code, string Output) RunGame(string display, string dataDir, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Velmora.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment["VELMORA_DATA"] = dataDir;
        psi.Environment["VELMORA_RESOURCES"] = Path.Combine(AppContext.BaseDirectory, "resources");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; if one filled up, the game would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            // Killing the children too closes the pipes they inherited, so the two reads below can
            // finish. The -1 then fails the caller's exit code check.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static unsafe (int W, int H, byte[] Rgba) ReadPng(string file)
    {
        var image = RL.Raylib.LoadImage(file);
        try
        {
            // Forces four bytes per pixel, which the buffer size and the callers' index arithmetic
            // rely on.
            RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // The pixels are in native memory that is freed in the finally block, so they are
            // copied out first.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally { RL.Raylib.UnloadImage(image); }
    }
}

/// <summary>The X display to use: the one in DISPLAY, else an Xvfb started on a free display number and stopped afterwards.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// Null when the display came from the environment; Dispose then leaves that server running.
    /// </summary>
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb) { Name = name; _xvfb = xvfb; }

    public string Name { get; }

    public static VirtualDisplay Ensure()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
        for (int n = 90; n < 190; n++)
        {
            // Either trace means the number may be taken, so the next one is tried.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // The output is read only to be thrown away, so that a full pipe can't stall the
            // server.
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 10_000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // The socket alone is not enough: another server may have claimed the number first, in
            // which case this process exits and the loop moves on.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay($":{n}", p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("no DISPLAY and Xvfb could not be started");
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // SIGTERM lets the server remove its lock and socket; kill it outright if it lingers.
                SendSignal(_xvfb.Id, 15);
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
