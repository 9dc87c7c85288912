using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Draws one frame into the game-view target: for each camera in depth order its clear, opaque
/// meshes, transparent meshes back to front, particles and trails, then the canvases drawn by that
/// camera; last the canvases without a camera. Needs a drawing context.
/// </summary>
internal sealed class SceneRenderer
{
    private static SceneRenderer? _instance;
    private LitShader? _plain, _plainTextured, _instanced, _instancedTextured;
    private LitShader[]? _shaders;
    private readonly Dictionary<(Mesh, Material), Batch> _batches = new();
    private readonly List<Batch> _batchOrder = new();
    // ties keep the order the renderers came in, so coplanar parts do not swap from frame to frame
    private static readonly Comparison<Batch> NearFirst = (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order);

    /// <summary>Opaque copies of one mesh with one material, and how near the nearest one is.</summary>
    private sealed class Batch(Mesh mesh, Material material)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public readonly List<Matrix4x4> Placements = new();
        public float Depth;
        public int Order;
    }
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public static SceneRenderer Instance => _instance ??= new SceneRenderer();

    public void DrawFrame(RenderSystem scene)
    {
        _plain ??= new LitShader();
        _plainTextured ??= new LitShader(textured: true);
        _instanced ??= new LitShader(instanced: true);
        _instancedTextured ??= new LitShader(instanced: true, textured: true);
        Graphics.DrawCalls = 0;
        // Straight into the window's view rectangle: viewport and scissor keep every clear and
        // draw inside it, the bars around stay as the host drew them.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.Viewport(Screen.ViewX, ViewBottom, Screen.Width, Screen.Height);
        SetViewScissor();
        LoadOrtho(Screen.Width, Screen.Height);
        var cameras = scene.Cameras;
        if (cameras.Count == 0 || cameras[0].ClearFlags != CameraClearFlags.SolidColor)
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        var canvases = scene.SortedCanvases;
        foreach (var camera in cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            Clear(camera);
            DrawCamera(scene, camera);
            foreach (var canvas in canvases)
                if (canvas.IsActiveAndEnabled && ReferenceEquals(canvas.RenderCamera, camera)) UIRenderer.Instance.Draw(canvas);
        }
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled && (canvas.RenderCamera is null || !canvas.RenderCamera.IsActiveAndEnabled)) UIRenderer.Instance.Draw(canvas);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.Viewport(0, 0, Screen.WindowWidth, Screen.WindowHeight);
        LoadOrtho(Screen.WindowWidth, Screen.WindowHeight);
    }

    /// <summary>The view's lower edge in GL window coordinates (from the bottom).</summary>
    internal static int ViewBottom => Screen.WindowHeight - Screen.ViewY - Screen.Height;

    /// <summary>Scissor to the whole view.</summary>
    internal static void SetViewScissor()
    {
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(Screen.ViewX, ViewBottom, Screen.Width, Screen.Height);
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
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                RL.Raylib.ClearBackground(new RL.Color(c.R8, c.G8, c.B8, (byte)255));
                break;
            case CameraClearFlags.DepthOnly:
                RL.Rlgl.DrawRenderBatchActive();
                GlDepth.Clear();
                break;
        }
    }

    private void DrawCamera(RenderSystem scene, Camera camera)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(CoordinateSystem.ToLibraryLayout(camera.DrawProjection));
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf(CoordinateSystem.ToLibraryLayout(camera.DrawView));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();

        var eye = camera.Transform.Position;
        var light = scene.Lights.Count > 0 ? scene.Lights[0] : null;
        var lightDir = light != null ? light.Transform.Forward : RenderSettings.DefaultLightDirection;
        var lightColor = light != null ? light.Color * light.Intensity : new Color(0.9f, 0.88f, 0.8f);
        _shaders ??= new[] { _plain!, _plainTextured!, _instanced!, _instancedTextured! };
        foreach (var s in _shaders)
            s.SetFrame(CoordinateSystem.ToDrawFrame(eye), CoordinateSystem.ToDrawFrame(lightDir), lightColor);
        foreach (var b in _batchOrder) b.Placements.Clear();
        _batchOrder.Clear();

        var forward = camera.Transform.Forward;
        var cull = new FrustumTest(camera);
        int mask = camera.CullingMask;
        _transparent.Clear();
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || r.Material is null) continue;
            var obj = r.SceneObject;
            if ((mask & (1 << (obj.Layer & 31))) == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!cull.Visible(r.Mesh, world)) continue;
            if (r.Material.IsTransparent)
            {
                _transparent.Add((r, Vector3.Dot(world.Translation - eye, forward)));
                continue;
            }
            // Opaque copies of one mesh with one material go out together in one instanced draw.
            var key = (r.Mesh, r.Material);
            if (!_batches.TryGetValue(key, out var batch)) _batches[key] = batch = new Batch(r.Mesh, r.Material);
            float depth = DepthAlongView(r.Mesh, world, eye, forward);
            if (batch.Placements.Count == 0) { batch.Depth = depth; batch.Order = _batchOrder.Count; _batchOrder.Add(batch); }
            else if (depth < batch.Depth) batch.Depth = depth;
            batch.Placements.Add(world);
        }
        // Opaque batches go nearest first: what they hide fails the depth test before it is shaded,
        // which is most of a frame's cost on a software rasteriser.
        _batchOrder.Sort(NearFirst);
        foreach (var b in _batchOrder)
        {
            if (b.Placements.Count == 1) DrawMesh(b.Mesh, b.Material, b.Placements[0]);
            else DrawInstanced(b.Mesh, b.Material, b.Placements);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            RL.Rlgl.DisableDepthMask();
            foreach (var (r, _) in _transparent) DrawMesh(r.Mesh!, r.Material!, r.Transform.LocalToWorldMatrix);
            RL.Rlgl.EnableDepthMask();
        }

        RL.Rlgl.DisableBackfaceCulling();
        ParticleRenderer.Instance.Draw(scene, camera, mask);
        TrailRenderer.DrawAll(scene, camera, mask);
        RL.Rlgl.EnableBackfaceCulling();
        RL.Raylib.EndMode3D();
    }

    /// <summary>
    /// The distance along the view to the centre of the mesh's bounds. The centre, not the near side:
    /// a backdrop wall far behind everything is wide enough that its near side would come first.
    /// </summary>
    private static float DepthAlongView(Mesh mesh, Matrix4x4 world, Vector3 eye, Vector3 forward) =>
        Vector3.Dot(Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world) - eye, forward);

    private void DrawMesh(Mesh mesh, Material material, Matrix4x4 world)
    {
        var shader = material.MainTexture != null ? _plainTextured! : _plain!;
        shader.SetMaterial(material);
        RL.Raylib.DrawMesh(mesh.Gpu, shader.Material, CoordinateSystem.ToLibraryLayout(CoordinateSystem.ToDrawFrame(world)));
        Graphics.DrawCalls++;
    }

    private void DrawInstanced(Mesh mesh, Material material, List<Matrix4x4> placements)
    {
        var shader = material.MainTexture != null ? _instancedTextured! : _instanced!;
        shader.SetMaterial(material);
        if (_instanceBuffer.Length < placements.Count) _instanceBuffer = new Matrix4x4[Math.Max(placements.Count, _instanceBuffer.Length * 2)];
        for (int i = 0; i < placements.Count; i++)
            _instanceBuffer[i] = CoordinateSystem.ToLibraryLayout(CoordinateSystem.ToDrawFrame(placements[i]));
        RL.Raylib.DrawMeshInstanced(mesh.Gpu, shader.Material, _instanceBuffer, placements.Count);
        Graphics.DrawCalls++;
    }

    /// <summary>Forgets batches of meshes and materials no longer drawn (after a scene change).</summary>
    internal void TrimBatches()
    {
        foreach (var key in _batches.Where(kv => kv.Value.Placements.Count == 0).Select(kv => kv.Key).ToList()) _batches.Remove(key);
    }

    /// <summary>Clearing only the depth buffer (the drawing library clears both at once).</summary>
    private static class GlDepth
    {
        private const uint DepthBufferBit = 0x00000100;
        private static bool _failed;

        [DllImport("libGL.so.1", EntryPoint = "glClear")]
        private static extern void GlClearLinux(uint mask);

        [DllImport("opengl32.dll", EntryPoint = "glClear")]
        private static extern void GlClearWindows(uint mask);

        public static void Clear()
        {
            if (_failed) return;
            try
            {
                if (OperatingSystem.IsWindows()) GlClearWindows(DepthBufferBit); else GlClearLinux(DepthBufferBit);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _failed = true;
                Log.Error("SceneRenderer: cannot clear the depth buffer alone: " + e.Message);
            }
        }
    }
}
