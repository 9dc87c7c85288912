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
    private LitShader? _shader;
    private RL.RenderTexture2D _target;
    private bool _hasTarget;
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new();
    private static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public static SceneRenderer Instance => _instance ??= new SceneRenderer();

    /// <summary>The game view of the last frame (for presenting it in the window).</summary>
    public RL.Texture2D Output => _target.Texture;

    public bool HasOutput => _hasTarget;

    public void DrawFrame(RenderSystem scene)
    {
        _shader ??= new LitShader();
        EnsureTarget(Screen.Width, Screen.Height);
        Graphics.DrawCalls = 0;
        RL.Raylib.BeginTextureMode(_target);
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        var canvases = scene.SortedCanvases;
        foreach (var camera in scene.Cameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            Clear(camera);
            DrawCamera(scene, camera);
            foreach (var canvas in canvases)
                if (canvas.IsActiveAndEnabled && ReferenceEquals(canvas.RenderCamera, camera)) UIRenderer.Instance.Draw(canvas);
        }
        foreach (var canvas in canvases)
            if (canvas.IsActiveAndEnabled && (canvas.RenderCamera is null || !canvas.RenderCamera.IsActiveAndEnabled)) UIRenderer.Instance.Draw(canvas);
        RL.Raylib.EndTextureMode();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) RL.Raylib.UnloadRenderTexture(_target);
        _target = RL.Raylib.LoadRenderTexture(width, height);
        RL.Raylib.SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
        _hasTarget = true;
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
        var shader = _shader!;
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
        shader.SetFrame(CoordinateSystem.ToDrawFrame(eye), CoordinateSystem.ToDrawFrame(lightDir), lightColor);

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
            DrawMesh(r.Mesh, r.Material, world);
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

    private void DrawMesh(Mesh mesh, Material material, Matrix4x4 world)
    {
        var shader = _shader!;
        shader.SetMaterial(material);
        RL.Raylib.DrawMesh(mesh.Gpu, shader.Material, CoordinateSystem.ToLibraryLayout(CoordinateSystem.ToDrawFrame(world)));
        Graphics.DrawCalls++;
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

/// <summary>Bounding-sphere test against the six planes of a camera's view volume (game frame).</summary>
internal readonly struct FrustumTest
{
    private readonly Matrix4x4 _view;
    private readonly float _tanX, _tanY, _near, _far;
    private readonly bool _ortho;
    private readonly float _halfW, _halfH;

    public FrustumTest(Camera camera)
    {
        _view = camera.ViewMatrix;
        _tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanX = _tanY * camera.Aspect;
        _near = camera.NearClip;
        _far = camera.FarClip;
        _ortho = camera.Orthographic;
        _halfH = camera.OrthographicSize;
        _halfW = _halfH * camera.Aspect;
    }

    public bool Visible(Mesh mesh, Matrix4x4 world)
    {
        var centreLocal = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        var extent = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                      MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        float radius = extent.Length() * scale;
        var c = Vector3.Transform(Vector3.Transform(centreLocal, world), _view);
        if (c.Z + radius < _near || c.Z - radius > _far) return false;
        if (_ortho) return MathF.Abs(c.X) - radius <= _halfW && MathF.Abs(c.Y) - radius <= _halfH;
        // Distance to the side planes through the eye, scaled by their normals' length.
        float kx = MathF.Sqrt(1 + _tanX * _tanX), ky = MathF.Sqrt(1 + _tanY * _tanY);
        if (MathF.Abs(c.X) - c.Z * _tanX > radius * kx) return false;
        if (MathF.Abs(c.Y) - c.Z * _tanY > radius * ky) return false;
        return true;
    }
}
