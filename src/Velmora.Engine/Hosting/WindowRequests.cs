using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Applies the game's requests to the window when they change: fullscreen
/// (<see cref="WindowSettings.Fullscreen"/>) and the frame rate (<see cref="Application.TargetFrameRate"/>).
/// A frame rate given on the command line, a benchmark or a fixed frame time keeps its own pace.
/// </summary>
internal sealed class WindowRequests
{
    private readonly bool _followFrameRate;
    private readonly bool _followBounds;
    private readonly FramePacer _pacer;
    private int _frameRate;
    private bool _fullscreen;

    public WindowRequests(WindowHostOptions options, int startFrameRate, FramePacer pacer)
    {
        _pacer = pacer;
        _followFrameRate = options.FrameRateFromGame && options.BenchFrames == 0 && options.FixedFrameTime <= 0;
        _frameRate = startFrameRate;
        // a size given on the command line, a screenshot or a benchmark keep the window as opened
        _followBounds = options.WindowSize == null && options.ScreenshotPath == null && options.BenchFrames == 0;
    }

    public void Apply()
    {
        if (_followFrameRate && Application.TargetFrameRate != _frameRate)
        {
            _frameRate = Application.TargetFrameRate;
            _pacer.FramesPerSecond = Math.Max(_frameRate, 0);
            Log.Info("WindowHost: frame rate " + (_frameRate > 0 ? _frameRate.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unlimited"));
        }
        if (WindowSettings.RequestedBounds is { } wanted)
        {
            WindowSettings.RequestedBounds = null;
            if (_followBounds && !_fullscreen) Place(wanted);
        }
        if (WindowSettings.Fullscreen != _fullscreen)
        {
            _fullscreen = WindowSettings.Fullscreen;
            RL.Raylib.ToggleBorderlessWindowed();
            Log.Info("WindowHost: " + (_fullscreen ? "fullscreen" : "windowed"));
        }
        if (!_fullscreen && !RL.Raylib.IsWindowMinimized())
        {
            var at = RL.Raylib.GetWindowPosition();
            var now = new WindowBounds((int)at.X, (int)at.Y, RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            if (WindowSettings.Bounds != now) WindowSettings.Bounds = now;
        }
    }

    /// <summary>Moves the normal window to <paramref name="b"/>, kept whole on the monitor holding its centre (else centred on the current one).</summary>
    private static void Place(WindowBounds b)
    {
        int cx = b.X + b.Width / 2, cy = b.Y + b.Height / 2;
        int monitor = RL.Raylib.GetCurrentMonitor();
        bool onScreen = false;
        for (int i = 0; i < RL.Raylib.GetMonitorCount(); i++)
        {
            var p = RL.Raylib.GetMonitorPosition(i);
            if (cx >= p.X && cy >= p.Y && cx < p.X + RL.Raylib.GetMonitorWidth(i) && cy < p.Y + RL.Raylib.GetMonitorHeight(i))
            {
                monitor = i;
                onScreen = true;
                break;
            }
        }
        var m = RL.Raylib.GetMonitorPosition(monitor);
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        int w = Math.Clamp(b.Width, MinWidth, Math.Max(MinWidth, mw)), h = Math.Clamp(b.Height, MinHeight, Math.Max(MinHeight, mh));
        int x = onScreen ? Math.Clamp(b.X, (int)m.X, (int)m.X + Math.Max(0, mw - w)) : (int)m.X + Math.Max(0, (mw - w) / 2);
        int y = onScreen ? Math.Clamp(b.Y, (int)m.Y, (int)m.Y + Math.Max(0, mh - h)) : (int)m.Y + Math.Max(0, (mh - h) / 2);
        RL.Raylib.SetWindowSize(w, h);
        RL.Raylib.SetWindowPosition(x, y);
        Log.Info(FormattableString.Invariant($"WindowHost: window at {x},{y} {w}x{h}"));
    }

    /// <summary>The smallest window (the host's minimum size).</summary>
    public const int MinWidth = 180, MinHeight = 390;
}
