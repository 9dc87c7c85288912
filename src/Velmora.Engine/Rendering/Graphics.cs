namespace Velmora.Engine;

/// <summary>Whether a drawing context exists. Without one everything is laid out and simulated but nothing is drawn.</summary>
public static class Graphics
{
    /// <summary>True while a window with a GL context is open (set by the window host).</summary>
    public static bool HasContext { get; internal set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public static long FramesDrawn { get; internal set; }

    /// <summary>Draw calls and triangles of the last frame (for the benchmark and the debug overlay).</summary>
    public static int DrawCalls { get; internal set; }
}
