using RL = Raylib_cs;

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

    /// <summary>
    /// Records the next frame drawn in a window, step by step as handed to the drawing library, with
    /// the triangles the GL assembled in it (for the frame benchmark's bare replay).
    /// </summary>
    public static void RecordNextFrame() => _recordNext = true;

    /// <summary>The last recorded frame (see <see cref="RecordNextFrame"/>), or null.</summary>
    internal static DrawRecording? LastRecording { get; private set; }

    /// <summary>The value of <see cref="FramesDrawn"/> after the last recorded frame (-1: none yet).</summary>
    public static long LastRecordedFrame { get; private set; } = -1;

    private static bool _recordNext;

    /// <summary>Starts recording this frame when asked for (the window host, before anything is drawn).</summary>
    internal static void BeginFrame()
    {
        if (!_recordNext) return;
        _recordNext = false;
        DrawRecording.Begin();
        GlNative.BeginPrimitiveCount();
    }

    /// <summary>Ends the frame's recording, if any (the window host, after the last draw and before the swap).</summary>
    internal static void EndFrame()
    {
        if (DrawRecording.Current is null) return;
        var recording = DrawRecording.End()!;
        recording.GlTriangles = GlNative.EndPrimitiveCount();
        recording.DrawCalls = DrawCalls;
        recording.Triangles = Triangles;
        LastRecording = recording;
        LastRecordedFrame = FramesDrawn;
    }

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
