using System.Runtime.InteropServices;

namespace Velmora.Engine;

/// <summary>
/// The few GL calls the drawing library does not wrap: clearing depth alone, a depth range, a
/// flush, and counting the fragments that pass the depth test. A call the GL library lacks is
/// logged once and then left out (each caller has a way round it).
/// </summary>
internal static class GlNative
{
    private const string Linux = "libGL.so.1";
    private const string Windows = "opengl32.dll";
    private const uint DepthBufferBit = 0x00000100;
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;

    private const uint PrimitivesGenerated = 0x8C87;

    private static bool _noDepthClear, _noDepthRange, _noFlush, _noQueries, _noPrimitiveQuery;
    private static uint _query, _primitiveQuery;

    /// <summary>Whether <see cref="DepthRange"/> works (until a call finds it missing).</summary>
    public static bool HasDepthRange => !_noDepthRange;

    public static void ClearDepth() =>
        Call(ref _noDepthClear, "clear the depth buffer alone", DepthBufferBit, static m => { if (OperatingSystem.IsWindows()) ClearWindows(m); else ClearLinux(m); });

    /// <summary>Maps depth from [0, 1] into [near, far] of the depth buffer.</summary>
    public static void DepthRange(double near, double far) =>
        Call(ref _noDepthRange, "set a depth range", (near, far), static r => { if (OperatingSystem.IsWindows()) DepthRangeWindows(r.near, r.far); else DepthRangeLinux(r.near, r.far); });

    /// <summary>Hands what was drawn so far to the rasteriser, so that it works while the next draws are made.</summary>
    public static void Flush() =>
        Call(ref _noFlush, "flush", 0, static _ => { if (OperatingSystem.IsWindows()) FlushWindows(); else FlushLinux(); });

    /// <summary>Starts counting the fragments that pass the depth test (GL 1.5 queries, Linux only); false when it cannot.</summary>
    public static bool BeginCount()
    {
        if (OperatingSystem.IsWindows()) return false;
        return Call(ref _noQueries, "count fragments", 0, static _ =>
        {
            if (_query == 0) GenQueries(1, out _query);
            BeginQuery(SamplesPassed, _query);
        });
    }

    /// <summary>Ends the count begun by <see cref="BeginCount"/> and waits for its result.</summary>
    public static long EndCount()
    {
        EndQuery(SamplesPassed);
        GetQueryObject(_query, QueryResult, out uint passed);
        return passed;
    }

    /// <summary>Starts counting the primitives the GL assembles (Linux only; -1 from the end when it cannot).</summary>
    public static void BeginPrimitiveCount()
    {
        if (OperatingSystem.IsWindows()) { _noPrimitiveQuery = true; return; }
        Call(ref _noPrimitiveQuery, "count primitives", 0, static _ =>
        {
            if (_primitiveQuery == 0) GenQueries(1, out _primitiveQuery);
            BeginQuery(PrimitivesGenerated, _primitiveQuery);
        });
    }

    /// <summary>Primitives assembled since <see cref="BeginPrimitiveCount"/>, or -1.</summary>
    public static long EndPrimitiveCount()
    {
        if (_noPrimitiveQuery) return -1;
        EndQuery(PrimitivesGenerated);
        GetQueryObject(_primitiveQuery, QueryResult, out uint count);
        return count;
    }

    /// <summary>Makes the call unless it was found missing before; false when it is missing.</summary>
    private static bool Call<T>(ref bool missing, string what, T args, Action<T> call)
    {
        if (missing) return false;
        try
        {
            call(args);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;
            Log.Error("GlNative: cannot " + what + ": " + e.Message);
            return false;
        }
    }

    [DllImport(Linux, EntryPoint = "glClear")]
    private static extern void ClearLinux(uint mask);

    [DllImport(Windows, EntryPoint = "glClear")]
    private static extern void ClearWindows(uint mask);

    [DllImport(Linux, EntryPoint = "glDepthRange")]
    private static extern void DepthRangeLinux(double near, double far);

    [DllImport(Windows, EntryPoint = "glDepthRange")]
    private static extern void DepthRangeWindows(double near, double far);

    [DllImport(Linux, EntryPoint = "glFlush")]
    private static extern void FlushLinux();

    [DllImport(Windows, EntryPoint = "glFlush")]
    private static extern void FlushWindows();

    [DllImport(Linux, EntryPoint = "glGenQueries")]
    private static extern void GenQueries(int n, out uint id);

    [DllImport(Linux, EntryPoint = "glBeginQuery")]
    private static extern void BeginQuery(uint target, uint id);

    [DllImport(Linux, EntryPoint = "glEndQuery")]
    private static extern void EndQuery(uint target);

    [DllImport(Linux, EntryPoint = "glGetQueryObjectuiv")]
    private static extern void GetQueryObject(uint id, uint name, out uint value);
}
