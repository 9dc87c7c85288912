using System.Numerics;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Draws one frame into the game-view target. Cameras go in depth order, in stacks: a camera that
/// clears and the cameras over it that clear only depth. In a stack each camera draws into its own
/// slice of the depth buffer, the top one nearest, and the opaque parts go top camera first, so what
/// an upper camera covers (the road over the landscape) fails the depth test below instead of being
/// shaded and then overdrawn. Then, bottom camera first, the transparent meshes back to front,
/// particles and trails; then the canvases of the stack's top camera; last the canvases without a
/// camera. A camera with canvases ends its stack. Needs a drawing context.
/// </summary>
internal sealed class SceneRenderer
{
    private static SceneRenderer? _instance;
    // the shader variants, made on first use: index bits are instanced, textured, lit, fogged
    private readonly LitShader?[] _shaders = new LitShader?[16];
    // which camera the per-camera shader values belong to, and those values
    private int _frameStamp;
    private Vector3 _eye, _lightDir;
    private Color _lightColor;
    private readonly Dictionary<(Mesh, Material), Batch> _batches = new();
    // sized for a level's worth of meshes going out of sight together, so that trimming allocates nothing
    private readonly List<(Mesh, Material)> _staleBatches = new(256);
    private readonly List<Batch> _batchOrder = new();
    // ties keep the order the renderers came in, so coplanar parts do not swap from frame to frame
    private static readonly Comparison<Batch> NearFirst = (a, b) =>
        a.Material.DrawOrder != b.Material.DrawOrder ? a.Material.DrawOrder.CompareTo(b.Material.DrawOrder)
        : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    /// <summary>
    /// Opaque copies of one mesh with one material this camera: their placements, chained in the
    /// order they came through <see cref="_nextPlacement"/>, and how near the nearest one is. A batch
    /// not drawn for a while goes back to <see cref="_freeBatches"/> for another mesh and material.
    /// </summary>
    private sealed class Batch
    {
        public Mesh Mesh = null!;
        public Material Material = null!;
        public int First, Last, Count;
        public float Depth;
        public int Order;
        public int LastDrawn;
    }
    private readonly Stack<Batch> _freeBatches = new(256);
    // the opaque placements of the camera being drawn, shared by its batches (grown, never shrunk)
    private Matrix4x4[] _placements = new Matrix4x4[256];
    private int[] _nextPlacement = new int[256];
    private int _placementCount;
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];
    // the cameras of the stack being drawn that draw renderers, and their transparent meshes
    private readonly List<Camera> _stack = new();
    private readonly List<List<(MeshRenderer Renderer, float Distance)>> _transparent = new();
    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private bool _counting;
    private int _frame;
    private const int TrimFrames = 600;

    public static SceneRenderer Instance => _instance ??= new SceneRenderer();

    /// <summary>
    /// Room for <paramref name="batches"/> meshes and materials drawn at once, with free batches
    /// for them, so that a mesh or material seen for the first time in the middle of play (an
    /// enemy's own body colour) finds one.
    /// </summary>
    internal void Reserve(int batches)
    {
        _batches.EnsureCapacity(_batches.Count + batches);
        while (_freeBatches.Count < batches) _freeBatches.Push(new Batch());
        _batchOrder.EnsureCapacity(batches);
        if (_placements.Length < batches)
        {
            Array.Resize(ref _placements, batches);
            Array.Resize(ref _nextPlacement, batches);
        }
    }

    public void DrawFrame(RenderSystem scene)
    {
        if (++_frame % TrimFrames == 0) TrimBatches();
        Graphics.DrawCalls = 0;
        Graphics.Triangles = 0;
        _counting = Graphics.TakeCountRequest();
        // Straight into the window's view rectangle: viewport and scissor keep every clear and
        // draw inside it, the bars around stay as the host drew them.
        DrawRecording.SubmitBatch();
        Viewport(Screen.ViewX, ViewBottom, Screen.Width, Screen.Height);
        SetViewScissor();
        LoadOrtho(Screen.Width, Screen.Height);
        var cameras = scene.Cameras;
        int first = FirstVisibleCamera(cameras);
        if (first < 0) ClearColor(new RL.Color(0, 0, 0, 255));
        var canvases = scene.SortedCanvases;
        for (int i = Math.Max(first, 0); i < cameras.Count;)
        {
            if (!cameras[i].IsActiveAndEnabled) { i++; continue; }
            int end = StackEnd(cameras, i, canvases);
            DrawStack(scene, cameras, i, end, canvases);
            i = end;
        }
        for (int c = 0; c < canvases.Count; c++)
            if (canvases[c] is { IsActiveAndEnabled: true } canvas && (canvas.RenderCamera is null || !canvas.RenderCamera.IsActiveAndEnabled)) UIRenderer.Instance.Draw(canvas);
        DrawRecording.SubmitBatch();
        RL.Rlgl.DisableScissorTest();
        DrawRecording.Current?.Add(DrawStep.Scissor, -1);
        Viewport(0, 0, Screen.WindowWidth, Screen.WindowHeight);
        LoadOrtho(Screen.WindowWidth, Screen.WindowHeight);
    }

    private static void Viewport(int x, int y, int width, int height)
    {
        RL.Rlgl.Viewport(x, y, width, height);
        DrawRecording.Current?.Add(DrawStep.Viewport, x, y, width, height);
    }

    internal static void ClearColor(RL.Color color)
    {
        RL.Raylib.ClearBackground(color);
        DrawRecording.Current?.Add(new DrawOp { Step = DrawStep.ClearColor, Color = color });
    }

    /// <summary>
    /// The last active camera that clears the whole view to a colour (-1: none). What the cameras
    /// before it draw, their canvases included, would be wiped by that clear, so they are skipped.
    /// </summary>
    internal static int FirstVisibleCamera(List<Camera> cameras)
    {
        for (int i = cameras.Count - 1; i >= 0; i--)
            if (cameras[i].IsActiveAndEnabled && cameras[i].ClearFlags == CameraClearFlags.SolidColor) return i;
        return -1;
    }

    /// <summary>
    /// One past the last camera of the stack that <paramref name="start"/> (active) begins: the
    /// active cameras after it that clear only depth, up to and including the first with canvases.
    /// </summary>
    internal static int StackEnd(List<Camera> cameras, int start, IReadOnlyList<Canvas> canvases)
    {
        int end = start + 1;
        if (HasCanvases(cameras[start], canvases)) return end;
        for (int j = start + 1; j < cameras.Count; j++)
        {
            var c = cameras[j];
            if (!c.IsActiveAndEnabled) continue;
            if (c.ClearFlags != CameraClearFlags.DepthOnly) break;
            end = j + 1;
            if (HasCanvases(c, canvases)) break;
        }
        return end;
    }

    private static bool HasCanvases(Camera camera, IReadOnlyList<Canvas> canvases)
    {
        for (int c = 0; c < canvases.Count; c++)
            if (canvases[c].IsActiveAndEnabled && ReferenceEquals(canvases[c].RenderCamera, camera)) return true;
        return false;
    }

    private void DrawStack(RenderSystem scene, List<Camera> cameras, int start, int end, IReadOnlyList<Canvas> canvases)
    {
        _stack.Clear();
        Camera top = cameras[start];
        for (int k = start; k < end; k++)
        {
            var c = cameras[k];
            if (!c.IsActiveAndEnabled) continue;
            top = c;
            if (c.CullingMask != 0) _stack.Add(c);
        }
        while (_transparent.Count < _stack.Count) _transparent.Add(new());
        Clear(cameras[start]);
        int n = _stack.Count;
        if (n > 1 && GlNative.HasDepthRange)
        {
            for (int s = n - 1; s >= 0; s--) { DepthSlice(s, n); DrawOpaque(scene, _stack[s], _transparent[s]); }
            for (int s = 0; s < n; s++) { DepthSlice(s, n); DrawOverlays(scene, _stack[s], _transparent[s]); }
            GlNative.DepthRange(0, 1);
            DrawRecording.Current?.Add(new DrawOp { Step = DrawStep.DepthRange, V = new Vector4(0, 1, 0, 0) });
        }
        else
        {
            for (int s = 0; s < n; s++)
            {
                if (!ReferenceEquals(_stack[s], cameras[start])) Clear(_stack[s]);
                DrawOpaque(scene, _stack[s], _transparent[s]);
                DrawOverlays(scene, _stack[s], _transparent[s]);
            }
        }
        bool count = _counting && GlNative.BeginCount();
        for (int c = 0; c < canvases.Count; c++)
            if (canvases[c].IsActiveAndEnabled && ReferenceEquals(canvases[c].RenderCamera, top)) UIRenderer.Instance.Draw(canvases[c]);
        if (count) EndCount("canvases of " + top.SceneObject.Name);
    }

    /// <summary>The depth slice of camera <paramref name="slot"/> (0: the bottom one) of <paramref name="count"/>; higher slots lie nearer.</summary>
    private static void DepthSlice(int slot, int count)
    {
        double near = (count - 1 - slot) / (double)count, far = (count - slot) / (double)count;
        GlNative.DepthRange(near, far);
        DrawRecording.Current?.Add(new DrawOp { Step = DrawStep.DepthRange, V = new Vector4((float)near, (float)far, 0, 0) });
    }

    private void EndCount(string name)
    {
        DrawRecording.SubmitBatch();
        long passed = GlNative.EndCount();
        for (int i = 0; i < Graphics.Counts.Count; i++)
            if (Graphics.Counts[i].Name == name) { Graphics.Counts[i] = (name, Graphics.Counts[i].Fragments + passed); return; }
        Graphics.Counts.Add((name, passed));
    }

    /// <summary>The view's lower edge in GL window coordinates (from the bottom).</summary>
    internal static int ViewBottom => Screen.WindowHeight - Screen.ViewY - Screen.Height;

    /// <summary>Scissor to the whole view.</summary>
    internal static void SetViewScissor()
    {
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(Screen.ViewX, ViewBottom, Screen.Width, Screen.Height);
        DrawRecording.Current?.Add(DrawStep.Scissor, Screen.ViewX, ViewBottom, Screen.Width, Screen.Height);
    }

    /// <summary>Pixel coordinates with the origin at the top left, for 2D drawing.</summary>
    private static void LoadOrtho(int width, int height)
    {
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.LoadIdentity();
        var ortho = new Matrix4x4(
            2f / width, 0, 0, 0,
            0, -2f / height, 0, 0,
            0, 0, -2f, 0,
            -1, 1, -1, 1);
        RL.Rlgl.MultMatrixf(CoordinateSystem.ToLibraryLayout(ortho));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        DrawRecording.Current?.Add(DrawStep.Ortho, width, height);
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                ClearColor(new RL.Color(c.R8, c.G8, c.B8, (byte)255));
                break;
            case CameraClearFlags.DepthOnly:
                DrawRecording.SubmitBatch();
                GlNative.ClearDepth();
                DrawRecording.Current?.Add(DrawStep.ClearDepth);
                break;
        }
    }

    /// <summary>Sets up the camera's projection, view and lighting for the draws that follow.</summary>
    private void BeginCamera(RenderSystem scene, Camera camera)
    {
        DrawRecording.SubmitBatch();
        var projection = CoordinateSystem.ToLibraryLayout(camera.DrawProjection);
        var view = CoordinateSystem.ToLibraryLayout(camera.DrawView);
        BeginMatrices(projection, view);
        DrawRecording.Current?.Add(new DrawOp { Step = DrawStep.BeginCamera, M = projection, M2 = view });

        var light = scene.Lights.Count > 0 ? scene.Lights[0] : null;
        var lightDir = light != null ? light.Transform.Forward : RenderSettings.DefaultLightDirection;
        _frameStamp++;
        _eye = CoordinateSystem.ToDrawFrame(camera.Transform.Position);
        _lightDir = CoordinateSystem.ToDrawFrame(lightDir);
        _lightColor = light != null ? light.Color * light.Intensity : new Color(0.9f, 0.88f, 0.8f);
    }

    /// <summary>A camera's matrices on the library's stack, depth test and back-face culling on (<see cref="EndMatrices"/> undoes it).</summary>
    internal static void BeginMatrices(Matrix4x4 projection, Matrix4x4 view)
    {
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(projection);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(view);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
    }

    private static void EndCamera()
    {
        RL.Raylib.EndMode3D();
        DrawRecording.Current?.Add(DrawStep.EndCamera);
    }

    /// <summary>The camera's opaque meshes, nearest first; its transparent ones go into <paramref name="transparent"/>.</summary>
    private void DrawOpaque(RenderSystem scene, Camera camera, List<(MeshRenderer Renderer, float Distance)> transparent)
    {
        bool count = _counting && GlNative.BeginCount();
        BeginCamera(scene, camera);
        foreach (var b in _batchOrder) b.Count = 0;
        _batchOrder.Clear();
        _placementCount = 0;
        transparent.Clear();

        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var cull = new FrustumTest(camera);
        int mask = camera.CullingMask;
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || r.Material is null) continue;
            var obj = r.SceneObject;
            if ((mask & (1 << (obj.Layer & 31))) == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!cull.Visible(r.Mesh, world, r.Material.UseFog)) continue;
            if (r.Material.IsTransparent)
            {
                transparent.Add((r, Vector3.Dot(world.Translation - eye, forward)));
                continue;
            }
            // Opaque copies of one mesh with one material go out together in one instanced draw.
            var key = (r.Mesh, r.Material);
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = NewBatch(r.Mesh, r.Material);
            float depth = DepthAlongView(r.Mesh, world, eye, forward);
            int placed = AddPlacement(world);
            if (batch.Count == 0) { batch.Depth = depth; batch.Order = _batchOrder.Count; _batchOrder.Add(batch); batch.First = placed; }
            else
            {
                if (depth < batch.Depth) batch.Depth = depth;
                _nextPlacement[batch.Last] = placed;
            }
            batch.Last = placed;
            batch.Count++;
            batch.LastDrawn = _frame;
        }
        // Opaque batches go by their materials' draw order, then nearest first: what they hide fails
        // the depth test before it is shaded, which is most of a frame's cost on a software rasteriser.
        _batchOrder.Sort(NearFirst);
        // Opaque colour replaces what is under it: with blending off the rasteriser need not read
        // the target back for every pixel it shades.
        RL.Rlgl.DisableColorBlend();
        DrawRecording.Current?.Switch(DrawSwitch.ColorBlend, false);
        foreach (var b in _batchOrder)
        {
            if (b.Count == 1) DrawMesh(b.Mesh, b.Material, _placements[b.First]);
            else DrawInstanced(b);
        }
        RL.Rlgl.EnableColorBlend();
        DrawRecording.Current?.Switch(DrawSwitch.ColorBlend, true);
        EndCamera();
        // the rasteriser starts on these while the next camera's draws are made
        GlNative.Flush();
        DrawRecording.Current?.Add(DrawStep.GlFlush);
        if (count) EndCount(camera.SceneObject.Name);
    }

    /// <summary>The camera's transparent meshes back to front, then its particles and trails.</summary>
    private void DrawOverlays(RenderSystem scene, Camera camera, List<(MeshRenderer Renderer, float Distance)> transparent)
    {
        bool count = _counting && GlNative.BeginCount();
        BeginCamera(scene, camera);
        if (transparent.Count > 0)
        {
            transparent.Sort(FarFirst);
            RL.Rlgl.DisableDepthMask();
            DrawRecording.Current?.Switch(DrawSwitch.DepthMask, false);
            foreach (var (r, _) in transparent) DrawMesh(r.Mesh!, r.Material!, r.Transform.LocalToWorldMatrix);
            RL.Rlgl.EnableDepthMask();
            DrawRecording.Current?.Switch(DrawSwitch.DepthMask, true);
        }
        RL.Rlgl.DisableBackfaceCulling();
        DrawRecording.Current?.Switch(DrawSwitch.BackfaceCulling, false);
        ParticleRenderer.Instance.Draw(scene, camera, camera.CullingMask);
        TrailRenderer.DrawAll(scene, camera, camera.CullingMask);
        RL.Rlgl.EnableBackfaceCulling();
        DrawRecording.Current?.Switch(DrawSwitch.BackfaceCulling, true);
        EndCamera();
        if (count) EndCount(camera.SceneObject.Name);
    }

    /// <summary>
    /// The distance along the view to the centre of the mesh's bounds. The centre, not the near side:
    /// a backdrop wall far behind everything is wide enough that its near side would come first.
    /// </summary>
    private static float DepthAlongView(Mesh mesh, Matrix4x4 world, Vector3 eye, Vector3 forward) =>
        Vector3.Dot(Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world) - eye, forward);

    /// <summary>The variant of the shader that draws <paramref name="material"/>, holding this camera's values.</summary>
    private LitShader ShaderFor(Material material, bool instanced)
    {
        bool textured = material.MainTexture != null, lit = material.Lit, fog = RenderSettings.Fog && material.UseFog;
        int index = (instanced ? 1 : 0) | (textured ? 2 : 0) | (lit ? 4 : 0) | (fog ? 8 : 0);
        var shader = _shaders[index] ??= new LitShader(instanced, textured, lit, fog);
        if (shader.FrameStamp != _frameStamp)
        {
            shader.FrameStamp = _frameStamp;
            shader.SetFrame(_eye, _lightDir, _lightColor);
        }
        shader.SetMaterial(material);
        return shader;
    }

    private void DrawMesh(Mesh mesh, Material material, Matrix4x4 world)
    {
        var shader = ShaderFor(material, instanced: false);
        var placement = CoordinateSystem.ToLibraryLayout(CoordinateSystem.ToDrawFrame(world));
        RL.Raylib.DrawMesh(mesh.Gpu, shader.Material, placement);
        if (DrawRecording.Current is { } recording) recording.Add(shader.Recorded(DrawStep.Mesh, mesh, placement, null));
        Graphics.DrawCalls++;
        Graphics.Triangles += mesh.TriangleCount;
    }

    private void DrawInstanced(Batch batch)
    {
        var (mesh, count) = (batch.Mesh, batch.Count);
        var shader = ShaderFor(batch.Material, instanced: true);
        if (_instanceBuffer.Length < count) _instanceBuffer = new Matrix4x4[Math.Max(count, _instanceBuffer.Length * 2)];
        for (int i = 0, p = batch.First; i < count; i++, p = _nextPlacement[p])
            _instanceBuffer[i] = CoordinateSystem.ToLibraryLayout(CoordinateSystem.ToDrawFrame(_placements[p]));
        RL.Raylib.DrawMeshInstanced(mesh.Gpu, shader.Material, _instanceBuffer, count);
        if (DrawRecording.Current is { } recording) recording.Add(shader.Recorded(DrawStep.Instanced, mesh, default, _instanceBuffer[..count]));
        Graphics.DrawCalls++;
        Graphics.Triangles += mesh.TriangleCount * count;
    }

    /// <summary>Keeps one opaque placement of this camera; its index.</summary>
    private int AddPlacement(Matrix4x4 world)
    {
        if (_placementCount == _placements.Length)
        {
            Array.Resize(ref _placements, _placements.Length * 2);
            Array.Resize(ref _nextPlacement, _placements.Length);
        }
        _placements[_placementCount] = world;
        _nextPlacement[_placementCount] = -1;
        return _placementCount++;
    }

    private Batch NewBatch(Mesh mesh, Material material)
    {
        var batch = _freeBatches.Count > 0 ? _freeBatches.Pop() : new Batch();
        batch.Mesh = mesh;
        batch.Material = material;
        batch.Count = 0;
        return batch;
    }

    /// <summary>
    /// Forgets the meshes and materials not drawn for <see cref="TrimFrames"/> frames (those of a
    /// level that is gone), so the renderer does not keep them alive. Their batches are kept for
    /// the next ones: a chest seen once every half a minute costs nothing when it comes back.
    /// </summary>
    private void TrimBatches()
    {
        foreach (var (key, batch) in _batches)
            if (_frame - batch.LastDrawn > TrimFrames) _staleBatches.Add(key);
        foreach (var key in _staleBatches)
        {
            var batch = _batches[key];
            _batches.Remove(key);
            batch.Mesh = null!;
            batch.Material = null!;
            _freeBatches.Push(batch);
        }
        _staleBatches.Clear();
    }
}
