/*
 * Checks the refusal to open a window by running the game as a child process under a controlled
 * DISPLAY. Each test prepares a display value, passes it to RunGame and hands the exit code and
 * output to AssertPlainRefusal. The OpenGL case also runs its own Xvfb, which has to be up before
 * the game starts and is stopped afterwards whatever the outcome.
 */
using System.Diagnostics;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The game started where no window can be opened: no display at all, a display nobody serves, a
/// display without OpenGL. Each time it says so plainly, names the ways to run instead, and exits
/// with its error code (it used to die of a segmentation fault in the window library).
/// </summary>
public class NoDisplayTests
{
    private const int NoWindowExitCode = 3;

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":nowhere", "no display was found at DISPLAY=")]
    public void Without_a_reachable_display_the_game_says_so_and_exits_with_an_error(string? display, string reason)
    {
        // Attribute arguments must be constants, so ":nowhere" only marks the case; the real value
        // is picked at run time, such as ":240" when that number is free.
        if (display == ":nowhere") display = ":" + FreeDisplayNumber();
        var (code, output) = RunGame(display);
        AssertPlainRefusal(code, output, reason);
    }

    [Fact]
    public void On_a_display_without_OpenGL_the_game_says_a_GL_driver_is_missing()
    {
        int n = FreeDisplayNumber();
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // "-extension GLX" switches GLX off, so the display accepts connections but has no OpenGL
        // to offer.
        foreach (var a in new[] { $":{n}", "-screen", "0", "640x480x24", "-nolisten", "tcp", "-extension", "GLX" }) psi.ArgumentList.Add(a);
        using var xvfb = Process.Start(psi)!;
        // The output is thrown away, but it must still be read, or a full pipe could stall Xvfb.
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.OutputDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        xvfb.BeginOutputReadLine();
        try
        {
            // The socket file shows that the server is listening. An early exit of Xvfb ends the
            // wait at once instead of after ten seconds.
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 10_000 && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            Assert.True(File.Exists($"/tmp/.X11-unix/X{n}"), "Xvfb did not start");
            var (code, output) = RunGame($":{n}");
            AssertPlainRefusal(code, output, "offers no OpenGL");
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
    }

    private static void AssertPlainRefusal(int code, string output, string reason)
    {
        // Compared through Assert.True so that a failure shows the game's output; the -1 of a
        // timed-out run fails here too.
        Assert.True(code == NoWindowExitCode, $"exit {code}\n{output}");
        Assert.Contains("Velmora cannot open its window", output);
        Assert.Contains(reason, output);
        Assert.Contains("--headless", output);
        Assert.Contains("virtual screen", output);
    }

    private static int FreeDisplayNumber()
    {
        // Either file marks a number as taken: with only X240-lock present, 240 is passed over and
        // 241 is tried.
        for (int n = 240; n < 400; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        throw new InvalidOperationException("no free display number");
    }

    private static (int Code, string Output) RunGame(string? display)
    {
        // Declared before the process, so it is disposed after it, and the directory outlives the
        // process handle.
        using var data = new TempDir();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velmora.dll"));
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(data.Path);
        // The child inherits the test's environment, so "no display" means removing the variable,
        // not just leaving it unset here.
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // A Wayland session on the test machine could otherwise give the game a window despite
        // DISPLAY.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["VELMORA_RESOURCES"] = Path.Combine(AppContext.BaseDirectory, "resources");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// Inside this class Path means this property and hides System.IO.Path, so Dispose deletes
        /// the directory created here.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("velmora-nodisplay-").FullName;

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
