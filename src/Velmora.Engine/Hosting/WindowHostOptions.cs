namespace Velmora.Engine;

/// <summary>How the window host runs: size, frame pacing, screenshots and the frame-time benchmark.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window size; none: 90 % of the primary monitor's height in the reference aspect.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second to wait for (0: as fast as possible, or the monitor's pace with vsync).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>False when the frame rate was given on the command line: the game's own requests
    /// (<see cref="Application.TargetFrameRate"/>) are then ignored.</summary>
    public bool FrameRateFromGame { get; set; } = true;

    /// <summary>Saves a screenshot here after <see cref="AfterFrames"/> frames, then closes.</summary>
    public string? ScreenshotPath { get; set; }

    public int AfterFrames { get; set; } = 60;

    /// <summary>Runs this many frames unpaced, prints the average frame time and closes.</summary>
    public int BenchFrames { get; set; }

    /// <summary>Frames drawn before the <see cref="BenchFrames"/> (a screen filling in, first glyphs and textures loading).</summary>
    public int BenchWarmup { get; set; } = 30;

    /// <summary>
    /// Seconds of game and music time per frame whatever the frame took (0: the real clock). A
    /// benchmark then draws the same frames on every run; music is silent.
    /// </summary>
    public double FixedFrameTime { get; set; }

    /// <summary>Folder for F12 screenshots; none: the data folder's "screenshots".</summary>
    public string? ScreenshotFolder { get; set; }
}
