/*
 * Turns the live particles of the scene's systems into textured quads, sent straight to rlgl in
 * immediate mode. Draw derives the camera's right and up axes once and builds the four corners of
 * each particle from them, so the quads face the camera without a matrix of their own.
 * SceneRenderer calls it inside a camera pass, with matrices and depth test already set and
 * back-face culling off.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>Draws particle systems as camera-facing quads, one batch per system.</summary>
internal sealed class ParticleRenderer
{
    private static ParticleRenderer? _instance;
    private Texture? _soft;

    public static ParticleRenderer Instance => _instance ??= new ParticleRenderer();

    /// <summary>A round soft spot, the default particle picture.</summary>
    internal static Texture MakeSoftDot(int size = 32)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres map to -1..1 symmetrically: at size 32, x = 0 gives -0.96875 and x
                // = 31 gives 0.96875.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep flattens the fall-off at centre and rim: d = 0.75 leaves a = 0.25,
                // which becomes 0.15625.
                a = a * a * (3 - 2 * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return Texture.FromPixels(size, size, px, "soft-dot");
    }

    public void Draw(RenderSystem scene, Camera camera, int mask)
    {
        if (scene.Particles.Count == 0) return;
        _soft ??= MakeSoftDot();
        var rot = camera.Transform.Rotation;
        var right = CoordinateSystem.ToDrawFrame(Vector3.Transform(Vector3.UnitX, rot));
        var up = CoordinateSystem.ToDrawFrame(Vector3.Transform(Vector3.UnitY, rot));
        // Depth is still tested but not written, so overlapping quads do not cut each other out.
        RL.Rlgl.DisableDepthMask();
        var recording = DrawRecording.Current;
        recording?.Switch(DrawSwitch.DepthMask, false);
        foreach (var ps in scene.Particles)
        {
            // The & 31 keeps the shift within the mask's 32 bits; layer 3 tests bit value 8.
            if (ps.Count == 0 || (mask & (1 << (ps.SceneObject.Layer & 31))) == 0) continue;
            DrawRecording.SubmitBatch();
            var blend = ps.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha;
            RL.Rlgl.SetBlendMode(blend);
            uint texture = (ps.Texture ?? _soft).Gpu.Id;
            RL.Rlgl.SetTexture(texture);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            recording?.Add(DrawStep.Blend, (int)blend);
            recording?.BeginQuads(texture, twoD: false);
            for (int i = 0; i < ps.Count; i++)
            {
                var (size, color) = ps.Look(i);
                var p = CoordinateSystem.ToDrawFrame(ps.Items[i].Position);
                float h = size * 0.5f;
                var r = right * h;
                var u = up * h;
                var c = new RL.Color(color.R8, color.G8, color.B8, color.A8);
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Texture v runs downwards, so the lower corners take v = 1.
                Vertex(p - r - u, 0, 1, c);
                Vertex(p + r - u, 1, 1, c);
                Vertex(p + r + u, 1, 0, c);
                Vertex(p - r + u, 0, 0, c);
            }
            RL.Rlgl.End();
            recording?.EndQuads();
            DrawRecording.SubmitBatch();
            RL.Rlgl.SetTexture(0);
            Graphics.DrawCalls++;
            Graphics.Triangles += ps.Count * 2;
        }
        // The trails drawn next in this camera pass rely on these being restored.
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        RL.Rlgl.EnableDepthMask();
        recording?.Add(DrawStep.Blend, (int)RL.BlendMode.Alpha);
        recording?.Switch(DrawSwitch.DepthMask, true);
    }

    private static void Vertex(Vector3 p, float u, float v, RL.Color c)
    {
        // Must precede Vertex3f, which captures the current texture coordinate and colour.
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
        DrawRecording.Current?.Vertex(p, new Vector2(u, v), c);
    }
}
