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

    /// <summary>Triangles sent in the last frame, every copy of an instanced mesh counted.</summary>
    public static int Triangles { get; internal set; }

    /// <summary>
    /// Counts, in the next frame drawn, the fragments that each camera and each camera's canvases
    /// shade (what a software rasteriser pays for); <see cref="FragmentCounts"/> holds them after it.
    /// </summary>
    public static void CountFragmentsNextFrame() => _countNext = true;

    /// <summary>Fragments shaded per camera ("canvases of " + its name for its canvases) in the last counted frame.</summary>
    public static IReadOnlyList<(string Name, long Fragments)> FragmentCounts => Counts;

    internal static readonly List<(string Name, long Fragments)> Counts = new();
    private static bool _countNext;

    /// <summary>Whether this frame counts fragments (asked for before it began).</summary>
    internal static bool TakeCountRequest()
    {
        bool take = _countNext;
        _countNext = false;
        if (take) Counts.Clear();
        return take;
    }
}
