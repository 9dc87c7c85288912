using System.Diagnostics;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// The main loop in a window: a resizable portrait window with the application's title and icon
/// showing the game view scaled to fit and letterboxed, frames paced by vsync or a target rate, F12
/// screenshots into the data folder, and a clean shutdown when the window closes.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions _options;
    private readonly FramePacer _pacer = new();
    private bool _open;
    private string? _libraryCaptureFolder;

    public WindowHost(WindowHostOptions options)
    {
        _options = options;
    }

    public SceneGraph? Scene { get; private set; }

    /// <summary>Whether a window host is running with a fixed frame time (time is simulated then).</summary>
    public static bool FixedStepRunning { get; private set; }

    /// <summary>Average frame time of the benchmark run, in milliseconds.</summary>
    public double BenchAverageMs { get; private set; }

    /// <summary>The exit code when no window can be opened here (no display, no GL driver).</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>
    /// Opens the window, makes the scene with <paramref name="build"/>, and runs until the window
    /// closes. When no window can be opened here, says why and how to run instead and returns
    /// <see cref="NoWindowExitCode"/>.
    /// </summary>
    public int Run(Action build)
    {
        if (DisplayCheck.WhatIsMissing() is { } missing)
        {
            Log.Error(DisplayCheck.Explain(missing, Application.Identity.Name));
            return NoWindowExitCode;
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (_options.VSync && _options.BenchFrames == 0) flags |= RL.ConfigFlags.VSyncHint;
        RL.Raylib.SetConfigFlags(flags);
        var (w, h) = _options.WindowSize ?? (0, 0);
        var identity = Application.Identity;
        // Open small first when the monitor is not known yet; resize once it is.
        OpenWindow(w > 0 ? w : 360, h > 0 ? h : 780, identity.Title);
        if (!RL.Raylib.IsWindowReady())
        {
            Log.Error(DisplayCheck.Explain("the window library could not open one", Application.Identity.Name));
            return NoWindowExitCode;
        }
        _open = true;
        SetIcon(identity.IconPath);
        if (_options.WindowSize == null)
        {
            var (dw, dh) = DefaultSize(RL.Raylib.GetMonitorWidth(RL.Raylib.GetCurrentMonitor()), RL.Raylib.GetMonitorHeight(RL.Raylib.GetCurrentMonitor()));
            RL.Raylib.SetWindowSize(dw, dh);
            var mon = RL.Raylib.GetMonitorPosition(RL.Raylib.GetCurrentMonitor());
            RL.Raylib.SetWindowPosition((int)mon.X + Math.Max(0, (RL.Raylib.GetMonitorWidth(RL.Raylib.GetCurrentMonitor()) - dw) / 2), (int)mon.Y + Math.Max(0, (RL.Raylib.GetMonitorHeight(RL.Raylib.GetCurrentMonitor()) - dh) / 2));
        }
        RL.Raylib.SetWindowMinSize(WindowRequests.MinWidth, WindowRequests.MinHeight);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        _pacer.FramesPerSecond = _options.BenchFrames > 0 ? 0 : _options.TargetFrameRate;
        Graphics.HasContext = true;
        Screen.SetWindowSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());

        PressLatch.Install();
        Scene = EngineLoop.Reset(new RaylibInput());
        FixedStepRunning = _options.FixedFrameTime > 0;
        try { return Loop(build); }
        finally { FixedStepRunning = false; }
    }

    /// <summary>
    /// The frames: input, update, drawing, then the frame is shown and the rest of its share of the
    /// second waited out. A frame bound by its own work (no vsync, and no time was left to wait
    /// last frame) is shown only after the next frame's update instead: the rasteriser (software or
    /// GPU) finishes it while that update runs rather than idling through it, the update still reads
    /// the newest input, and as nothing would have been waited, input reaches the screen no later.
    /// </summary>
    private int Loop(Action build)
    {
        build();

        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        var requests = new WindowRequests(_options, _options.TargetFrameRate, _pacer);
        var bench = new Stopwatch();
        long allocatedBefore = 0;
        int warmup = _options.BenchWarmup;
        bool vsync = _options.VSync && _options.BenchFrames == 0;
        bool shownLater = false;
        while (true)
        {
            RL.Raylib.PollInputEvents();
            if (RL.Raylib.WindowShouldClose()) break;
            double now = clock.Elapsed.TotalSeconds;
            double dt = FixedStepRunning ? _options.FixedFrameTime : frame == 0 ? 1.0 / 60 : now - last;
            last = now;
            frame++;
            if (_options.BenchFrames > 0 && frame == warmup + 1)
            {
                bench.Start();
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            }

            EngineLoop.RunUpdate(dt);
            if (shownLater) Present();
            requests.Apply();
            Screen.SetWindowSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            RL.Raylib.BeginDrawing();
            Graphics.BeginFrame();
            DrawBars();
            EngineLoop.RunRender();
            Graphics.EndFrame();
            bool f12 = RL.Raylib.IsKeyPressed(RL.KeyboardKey.F12);
            bool scripted = _options.ScreenshotPath != null && frame == _options.AfterFrames;
            if (scripted || f12) SaveScreenshot(scripted ? _options.ScreenshotPath : null);
            if (f12) DropLibraryCaptures();
            RL.Rlgl.DrawRenderBatchActive();
            shownLater = !vsync && !_pacer.Waited;
            if (shownLater) GlNative.Flush();
            else Present();

            bool done = _options.ScreenshotPath != null && frame >= _options.AfterFrames
                || _options.BenchFrames > 0 && frame >= warmup + _options.BenchFrames;
            if (!done) continue;
            if (shownLater) Present();
            if (_options.BenchFrames > 0)
            {
                bench.Stop();
                BenchAverageMs = bench.Elapsed.TotalMilliseconds / _options.BenchFrames;
                long total = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                long allocated = total / _options.BenchFrames;
                Log.Info($"bench: {_options.BenchFrames} frames, average frame time {BenchAverageMs:F2} ms ({1000.0 / BenchAverageMs:F1} fps) at {Screen.WindowWidth}x{Screen.WindowHeight}, {Graphics.DrawCalls} draw calls, {allocated} bytes allocated per frame ({total} in all), peak resident memory {ProcessMemory.PeakResidentMiB} MiB");
            }
            break;
        }
        return 0;
    }

    /// <summary>Shows the frame drawn last and waits out the rest of the frame time the frame rate allows.</summary>
    private void Present()
    {
        RL.Raylib.SwapScreenBuffer();
        _pacer.Wait();
    }

    /// <summary>
    /// Opens the window. The window library keeps the working folder of this moment as the place of
    /// its own F12 copy of the screen ("screenshot000.png"); it is given a scratch folder instead,
    /// emptied after each F12 and removed with the window, so nothing lands where the game was started.
    /// </summary>
    private void OpenWindow(int width, int height, string title)
    {
        var previous = Directory.GetCurrentDirectory();
        var scratch = Path.Combine(Path.GetTempPath(), $"{Application.Identity.Name.ToLowerInvariant()}-capture-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(scratch);
            Directory.SetCurrentDirectory(scratch);
            _libraryCaptureFolder = scratch;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("WindowHost: no scratch folder for the window library: " + e.Message);
        }
        try { RL.Raylib.InitWindow(width, height, title); }
        finally { Directory.SetCurrentDirectory(previous); }
    }

    /// <summary>Drops the window library's own F12 copies.</summary>
    private void DropLibraryCaptures()
    {
        if (_libraryCaptureFolder == null) return;
        try
        {
            foreach (var file in Directory.GetFiles(_libraryCaptureFolder)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void SetIcon(string? iconPath)
    {
        if (string.IsNullOrEmpty(iconPath)) return;
        var file = Path.Combine(Resources.Root, iconPath);
        if (!File.Exists(file))
        {
            Log.Error("WindowHost: no window icon at " + file);
            return;
        }
        var image = RL.Raylib.LoadImage(file);
        if (image.Width <= 0)
        {
            Log.Error("WindowHost: the window icon " + file + " is unreadable");
            return;
        }
        RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        RL.Raylib.SetWindowIcon(image);
        RL.Raylib.UnloadImage(image);
    }

    /// <summary>About 90 % of the monitor's height in the reference aspect, narrowed if the monitor is narrower.</summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (360, 780);
        int h = (int)(monitorHeight * 0.9f);
        int w = (int)MathF.Round(h * Screen.ReferenceWidth / Screen.ReferenceHeight);
        if (w > monitorWidth * 0.9f)
        {
            w = (int)(monitorWidth * 0.9f);
            h = (int)MathF.Round(w * Screen.ReferenceHeight / Screen.ReferenceWidth);
        }
        return (w, h);
    }

    /// <summary>Quiet bars around the game view, with a soft edge where they meet it; the view is drawn over them.</summary>
    private static void DrawBars()
    {
        SceneRenderer.ClearColor(new RL.Color(10, 10, 20, 255));
        int x = Screen.ViewX, y = Screen.ViewY, w = Screen.Width, h = Screen.Height;
        var edge = new RL.Color(40, 36, 70, 255);
        if (x > 0) { RL.Raylib.DrawRectangle(x - 2, y, 2, h, edge); RL.Raylib.DrawRectangle(x + w, y, 2, h, edge); }
        if (y > 0) { RL.Raylib.DrawRectangle(x, y - 2, w, 2, edge); RL.Raylib.DrawRectangle(x, y + h, w, 2, edge); }
    }

    private void SaveScreenshot(string? path)
    {
        try
        {
            if (path == null)
            {
                var folder = _options.ScreenshotFolder ?? Application.ScreenshotFolder;
                Directory.CreateDirectory(folder);
                path = Path.Combine(folder, $"{Application.Identity.Name.ToLowerInvariant()}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            }
            else
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
            }
            // the frame as drawn so far, read back and written by us
            RL.Rlgl.DrawRenderBatchActive();
            var image = RL.Raylib.LoadImageFromScreen();
            bool ok = RL.Raylib.ExportImage(image, path);
            RL.Raylib.UnloadImage(image);
            if (ok) Log.Info("screenshot saved: " + path);
            else Log.Error("screenshot not saved: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("WindowHost: screenshot failed: " + e.Message);
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Graphics.HasContext = false;
            RL.Raylib.CloseWindow();
        }
        if (_libraryCaptureFolder != null)
        {
            try { Directory.Delete(_libraryCaptureFolder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _libraryCaptureFolder = null;
        }
    }
}
