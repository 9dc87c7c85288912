using System.Numerics;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// Draws a canvas: its tree depth first (children over their parent), images as textured
/// triangles batched while the texture stays the same, texts glyph by glyph from the glyph
/// cache, canvas-group alpha multiplied down the tree, masks as scissor rectangles.
/// </summary>
internal sealed class UIRenderer
{
    private static UIRenderer? _instance;
    private readonly UIMeshBuffer _buffer = new();
    private readonly List<UIRect> _clips = new();
    private uint _texture;

    public static UIRenderer Instance => _instance ??= new UIRenderer();

    public void Draw(Canvas canvas)
    {
        canvas.Place();
        DrawRecording.SubmitBatch();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        if (DrawRecording.Current is { } recording)
        {
            recording.Switch(DrawSwitch.DepthTest, false);
            recording.Switch(DrawSwitch.BackfaceCulling, false);
            recording.Add(DrawStep.Blend, (int)RL.BlendMode.Alpha);
        }
        _texture = 0;
        _clips.Clear();
        Walk(canvas.SceneObject, canvas.Transform, 1f);
        Flush();
        DrawRecording.SubmitBatch();
        SceneRenderer.SetViewScissor();
        RL.Rlgl.EnableBackfaceCulling();
        DrawRecording.Current?.Switch(DrawSwitch.BackfaceCulling, true);
    }

    private void Walk(SceneObject o, Transform root, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        // scaled to nothing (a panel put away by its scale): neither it nor its children show
        var scale = o.Transform.LocalScale;
        if (scale.X == 0 || scale.Y == 0) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { IsActiveAndEnabled: true } g) alpha *= g.Alpha;
        if (alpha <= 0.001f) return;
        Mask? mask = null;
        if (o.Transform is RectTransform rt)
        {
            var m = rt.CanvasMatrix(root);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Mask { IsActiveAndEnabled: true } mk) mask = mk;
            // Whatever lies wholly outside the current clip (a scroll list's hidden rows) is not sent at all.
            bool hidden = _clips.Count > 0 && !Overlaps(CanvasBounds(rt, m), _clips[^1]);
            for (int i = 0; i < comps.Count; i++)
            {
                if (hidden || comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                if (mask != null && !mask.ShowMaskGraphic) continue;
                var tint = g.Color * g.StateTint;
                tint.A *= alpha;
                if (tint.A <= 0.001f) continue;
                if (g is Text text) DrawText(text, m, tint);
                else DrawGraphic(g, m, tint);
            }
            if (mask != null) PushClip(rt, m);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], root, alpha);
        if (mask != null) PopClip();
    }

    private void DrawGraphic(Graphic g, Matrix4x4 m, Color tint)
    {
        _buffer.Clear();
        g.Populate(_buffer, tint);
        if (_buffer.Count == 0) return;
        uint tex = g.DrawTexture?.Gpu.Id ?? RL.Rlgl.GetTextureIdDefault();
        Use(tex);
        float scale = Screen.Scale;
        var vertices = _buffer.Vertices;
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            // The batch draws quads: a triangle is a quad whose last two corners coincide.
            Emit(vertices[i], m, scale);
            Emit(vertices[i + 1], m, scale);
            Emit(vertices[i + 2], m, scale);
            Emit(vertices[i + 2], m, scale);
        }
        Graphics.Triangles += vertices.Length / 3 * 2;
    }

    private void DrawText(Text text, Matrix4x4 m, Color tint)
    {
        var layout = text.Layout;
        if (layout.Glyphs.Count == 0) return;
        float canvasScale = new Vector2(m.M11, m.M12).Length();
        float em = text.DrawnFontSize * Screen.Scale * canvasScale;
        // Scaled text (a pop-in, a pulse) is drawn from the glyphs of its resting size, or of a
        // quarter-step larger one, instead of rasterising every size it passes through.
        float rasterEm = MathF.Abs(canvasScale - 1f) < 0.01f ? em
            : text.DrawnFontSize * Screen.Scale * MathF.Max(1f, MathF.Ceiling(canvasScale * 4f) / 4f);
        var cache = GlyphCache.Instance;
        // First make sure every page holds its characters, so that each page is rebuilt at most once.
        foreach (var g in layout.Glyphs) GlyphCache.Request(cache.GetPage(g.Face, rasterEm), g.Codepoint);
        foreach (var g in layout.Glyphs)
        {
            var page = cache.GetPage(g.Face, rasterEm);
            if (page.Missing) { Flush(); GlyphCache.Flush(page); _texture = 0; }
        }
        float scale = Screen.Scale;
        foreach (var g in layout.Glyphs)
        {
            var page = cache.GetPage(g.Face, rasterEm);
            if (page.Texture == null || !page.Glyphs.TryGetValue(g.Codepoint, out var found) || found is not { } glyph) continue;
            float k = em / page.Face.Info.UnitsPerEm / page.RasterScale;
            var pen = Vector2.Transform(new Vector2(g.X, g.Baseline), m);
            float px = (pen.X + Screen.ReferenceWidth * 0.5f) * scale;
            float py = (Screen.ReferenceHeight * 0.5f - pen.Y) * scale;
            if (MathF.Abs(k - 1f) < 0.02f) { px = MathF.Round(px); py = MathF.Round(py); }
            const int pad = 1;
            float x0 = px + (glyph.OffsetX - pad) * k;
            float y0 = py + (glyph.OffsetY - page.RoundedAscent - pad) * k;
            float w = (glyph.Width + 2 * pad) * k, h = (glyph.Height + 2 * pad) * k;
            float tw = page.Texture.Width, th = page.Texture.Height;
            float u0 = (glyph.X - pad) / tw, v0 = (glyph.Y - pad) / th;
            float u1 = (glyph.X + glyph.Width + pad) / tw, v1 = (glyph.Y + glyph.Height + pad) / th;
            var c = g.Color is { } rc ? new Color(rc.R, rc.G, rc.B, rc.A * tint.A) : tint;
            Use(page.Texture.Gpu.Id);
            var color = new RL.Color(c.R8, c.G8, c.B8, c.A8);
            RL.Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Quad(x0, y0, x0 + w, y0 + h, u0, v0, u1, v1, color);
            Graphics.Triangles += 2;
        }
    }

    private static void Emit(in UIVertex v, Matrix4x4 m, float scale)
    {
        var c = Vector2.Transform(v.Position, m);
        float x = (c.X + Screen.ReferenceWidth * 0.5f) * scale, y = (Screen.ReferenceHeight * 0.5f - c.Y) * scale;
        RL.Rlgl.Color4ub(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
        RL.Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        RL.Rlgl.Vertex2f(x, y);
        DrawRecording.Current?.Vertex(new Vector3(x, y, 0), v.UV, new RL.Color(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8));
    }

    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RL.Color color)
    {
        RL.Rlgl.TexCoord2f(u0, v0); RL.Rlgl.Vertex2f(x0, y0);
        RL.Rlgl.TexCoord2f(u0, v1); RL.Rlgl.Vertex2f(x0, y1);
        RL.Rlgl.TexCoord2f(u1, v1); RL.Rlgl.Vertex2f(x1, y1);
        RL.Rlgl.TexCoord2f(u1, v0); RL.Rlgl.Vertex2f(x1, y0);
        if (DrawRecording.Current is { } r)
        {
            r.Vertex(new Vector3(x0, y0, 0), new Vector2(u0, v0), color);
            r.Vertex(new Vector3(x0, y1, 0), new Vector2(u0, v1), color);
            r.Vertex(new Vector3(x1, y1, 0), new Vector2(u1, v1), color);
            r.Vertex(new Vector3(x1, y0, 0), new Vector2(u1, v0), color);
        }
    }

    /// <summary>Keeps one open batch of triangles while the texture stays the same.</summary>
    private void Use(uint texture)
    {
        if (_texture == texture) return;
        Flush();
        _texture = texture;
        // The texture is set before the batch opens (opening a batch of another kind resets it).
        RL.Rlgl.SetTexture(texture);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        DrawRecording.Current?.BeginQuads(texture, twoD: true);
        // each run of one texture is one draw of the batch
        Graphics.DrawCalls++;
    }

    private void Flush()
    {
        if (_texture == 0) return;
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        DrawRecording.Current?.EndQuads();
        _texture = 0;
    }

    /// <summary>The axis-aligned box around an element's rectangle in canvas units.</summary>
    private static UIRect CanvasBounds(RectTransform rt, Matrix4x4 m)
    {
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UIRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Overlaps(UIRect a, UIRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private void PushClip(RectTransform rt, Matrix4x4 m)
    {
        var clip = CanvasBounds(rt, m);
        if (_clips.Count > 0) clip = clip.Intersect(_clips[^1]);
        _clips.Add(clip);
        ApplyClip();
    }

    private void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    private void ApplyClip()
    {
        Flush();
        DrawRecording.SubmitBatch();
        if (_clips.Count == 0) { SceneRenderer.SetViewScissor(); return; }
        var c = _clips[^1];
        float s = Screen.Scale;
        int x = (int)MathF.Floor((c.X + Screen.ReferenceWidth * 0.5f) * s);
        int y = (int)MathF.Floor((c.Y + Screen.ReferenceHeight * 0.5f) * s);
        int w = (int)MathF.Ceiling(c.Width * s), h = (int)MathF.Ceiling(c.Height * s);
        // Inside the view, in window coordinates from the bottom.
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(Screen.Width, x + w), y1 = Math.Min(Screen.Height, y + h);
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(Screen.ViewX + x0, SceneRenderer.ViewBottom + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        DrawRecording.Current?.Add(DrawStep.Scissor, Screen.ViewX + x0, SceneRenderer.ViewBottom + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
