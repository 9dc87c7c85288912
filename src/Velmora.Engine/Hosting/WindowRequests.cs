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
    private int _frameRate;
    private bool _fullscreen;

    public WindowRequests(WindowHostOptions options, int startFrameRate)
    {
        _followFrameRate = options.FrameRateFromGame && options.BenchFrames == 0 && options.FixedFrameTime <= 0;
        _frameRate = startFrameRate;
    }

    public void Apply()
    {
        if (_followFrameRate && Application.TargetFrameRate != _frameRate)
        {
            _frameRate = Application.TargetFrameRate;
            RL.Raylib.SetTargetFPS(Math.Max(_frameRate, 0));
            Log.Info("WindowHost: frame rate " + (_frameRate > 0 ? _frameRate.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unlimited"));
        }
        if (WindowSettings.Fullscreen != _fullscreen)
        {
            _fullscreen = WindowSettings.Fullscreen;
            RL.Raylib.ToggleBorderlessWindowed();
            Log.Info("WindowHost: " + (_fullscreen ? "fullscreen" : "windowed"));
        }
    }
}
