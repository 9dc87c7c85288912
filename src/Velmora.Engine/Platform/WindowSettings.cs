namespace Velmora.Engine;

/// <summary>
/// What the game asks of its window beyond the frame rate (<see cref="Application.TargetFrameRate"/>):
/// whether it fills the screen. The window host applies a change at the start of the next frame;
/// without a window (headless runs, tests) the request is only kept.
/// </summary>
public static class WindowSettings
{
    /// <summary>True: a borderless window over the whole monitor; false: the normal window.</summary>
    public static bool Fullscreen { get; set; }
}
