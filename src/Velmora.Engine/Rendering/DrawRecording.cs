using System.Numerics;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>What one recorded step hands the drawing library.</summary>
internal enum DrawStep
{
    /// <summary>Viewport (I0..I3: x, y, width, height from the bottom).</summary>
    Viewport,
    /// <summary>Scissor on with a rectangle (I0..I3), or off when I0 is -1.</summary>
    Scissor,
    /// <summary>2D pixel coordinates over a view of I0 × I1 pixels.</summary>
    Ortho,
    /// <summary>A camera's projection (M) and view (M2), depth test and back-face culling on.</summary>
    BeginCamera,
    /// <summary>The camera's matrices popped, depth test off.</summary>
    EndCamera,
    /// <summary>The colour buffer cleared to Color.</summary>
    ClearColor,
    /// <summary>The depth buffer cleared alone.</summary>
    ClearDepth,
    /// <summary>Depth mapped into [V.X, V.Y].</summary>
    DepthRange,
    /// <summary>A switch (I0: a <see cref="DrawSwitch"/>) set on (I1 = 1) or off.</summary>
    Switch,
    /// <summary>Blend mode I0.</summary>
    Blend,
    /// <summary>A shader value: Shader, location I0, type I1, value V.</summary>
    Uniform,
    /// <summary>Mesh drawn with Shader, Texture and Color at M.</summary>
    Mesh,
    /// <summary>Mesh drawn once per matrix of Placements.</summary>
    Instanced,
    /// <summary>Quads of the immediate batch: Vertices, with texture Texture.Id (0: none), 2D when I0 = 1.</summary>
    Quads,
    /// <summary>The immediate batch submitted.</summary>
    SubmitBatch,
    /// <summary>The GL's queue handed to the rasteriser.</summary>
    GlFlush,
}

internal enum DrawSwitch { DepthTest, DepthMask, BackfaceCulling, ColorBlend }

/// <summary>A corner of a recorded quad.</summary>
internal struct RecordedVertex
{
    public Vector3 Position;
    public Vector2 UV;
    public RL.Color Color;
}

internal struct DrawOp
{
    public DrawStep Step;
    public int I0, I1, I2, I3;
    public Vector4 V;
    public Matrix4x4 M, M2;
    public RL.Color Color;
    public RL.Mesh Mesh;
    public RL.Shader Shader;
    public RL.Texture2D Texture;
    public Matrix4x4[]? Placements;
    public RecordedVertex[]? Vertices;
    public int Triangles;
}

/// <summary>
/// One frame's work as handed to the drawing library, step by step: recorded only when asked for
/// (<see cref="Graphics.RecordNextFrame"/>), so that the frame benchmark can replay the same draws
/// as a bare program of the library. Every other frame pays one null test per step.
/// While recording, the immediate-mode batch is one of the recording's own, so that the draws it
/// hands the GL at each submission can be counted from the batch itself.
/// </summary>
internal sealed unsafe class DrawRecording
{
    // the drawing library's default batch: one buffer of 8192 quads
    private const int BatchQuads = 8192;
    private RL.RenderBatch* _batch;
    /// <summary>The recording of the frame being drawn, or null (nearly always).</summary>
    public static DrawRecording? Current { get; private set; }

    public readonly List<DrawOp> Ops = new();
    private readonly List<RecordedVertex> _quad = new();
    private uint _quadTexture;
    private bool _quad2D, _inQuads;

    /// <summary>Triangles the GL assembled in the recorded frame (-1: not counted).</summary>
    public long GlTriangles { get; internal set; } = -1;

    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }

    /// <summary>Draws the immediate-mode batch handed the GL in the recorded frame, read from the batch at each submission.</summary>
    public int BatchDraws { get; private set; }

    /// <summary>Draws of meshes (one GL draw each, instanced or not).</summary>
    public int MeshDraws => Ops.Count(o => o.Step is DrawStep.Mesh or DrawStep.Instanced);

    internal static void Begin()
    {
        var r = new DrawRecording();
        RL.Rlgl.DrawRenderBatchActive();
        r._batch = (RL.RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RL.RenderBatch));
        *r._batch = RL.Rlgl.LoadRenderBatch(1, BatchQuads);
        RL.Rlgl.SetRenderBatchActive(r._batch);
        Current = r;
    }

    internal static DrawRecording? End()
    {
        var r = Current;
        if (r == null) return null;
        SubmitBatch();
        Current = null;
        RL.Rlgl.SetRenderBatchActive(null);
        RL.Rlgl.UnloadRenderBatch(*r._batch);
        System.Runtime.InteropServices.NativeMemory.Free(r._batch);
        r._batch = null;
        return r;
    }

    /// <summary>The draws of the batch that hold vertices: each is one GL draw when it is submitted.</summary>
    private void CountBatchDraws()
    {
        if (_batch == null) return;
        for (int i = 0; i < _batch->DrawCounter; i++)
            if (_batch->Draws[i].VertexCount > 0) BatchDraws++;
    }

    public void Add(DrawOp op) => Ops.Add(op);

    public void Add(DrawStep step, int i0 = 0, int i1 = 0, int i2 = 0, int i3 = 0) =>
        Ops.Add(new DrawOp { Step = step, I0 = i0, I1 = i1, I2 = i2, I3 = i3 });

    public void Switch(DrawSwitch which, bool on) => Add(DrawStep.Switch, (int)which, on ? 1 : 0);

    public void BeginQuads(uint texture, bool twoD)
    {
        if (_inQuads) EndQuads();
        _inQuads = true;
        _quadTexture = texture;
        _quad2D = twoD;
        _quad.Clear();
    }

    public void Vertex(Vector3 p, Vector2 uv, RL.Color c) => _quad.Add(new RecordedVertex { Position = p, UV = uv, Color = c });

    public void EndQuads()
    {
        if (!_inQuads) return;
        _inQuads = false;
        if (_quad.Count == 0) return;
        Ops.Add(new DrawOp
        {
            Step = DrawStep.Quads,
            I0 = _quad2D ? 1 : 0,
            Texture = new RL.Texture2D { Id = _quadTexture },
            Vertices = _quad.ToArray(),
            Triangles = _quad.Count / 2,
        });
    }

    /// <summary>Submits the immediate batch (and records that it did).</summary>
    public static void SubmitBatch()
    {
        Current?.CountBatchDraws();
        RL.Rlgl.DrawRenderBatchActive();
        Current?.Add(DrawStep.SubmitBatch);
    }
}
