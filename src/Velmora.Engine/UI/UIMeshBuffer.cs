using System.Numerics;

namespace Velmora.Engine;

/// <summary>A corner of a UI triangle: position in local units, texture coordinate (v from the top), colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color) { Position = position; UV = uv; Color = color; }
}

/// <summary>Triangles of UI geometry, reused from frame to frame.</summary>
public sealed class UIMeshBuffer
{
    private UIVertex[] _vertices = new UIVertex[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void AddTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        if (Count + 3 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[Count++] = a;
        _vertices[Count++] = b;
        _vertices[Count++] = c;
    }

    /// <summary>A quad from corners lower-left, lower-right, upper-right, upper-left.</summary>
    public void AddQuad(UIVertex ll, UIVertex lr, UIVertex ur, UIVertex ul)
    {
        AddTriangle(ll, lr, ur);
        AddTriangle(ll, ur, ul);
    }

    /// <summary>An axis-aligned rectangle with a texture rectangle (u0, v0 at the top left).</summary>
    public void AddRect(UIRect r, float u0, float v0, float u1, float v1, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        AddQuad(
            new UIVertex(new Vector2(r.X, r.Y), new Vector2(u0, v1), color),
            new UIVertex(new Vector2(r.XMax, r.Y), new Vector2(u1, v1), color),
            new UIVertex(new Vector2(r.XMax, r.YMax), new Vector2(u1, v0), color),
            new UIVertex(new Vector2(r.X, r.YMax), new Vector2(u0, v0), color));
    }

    /// <summary>Total area covered (for tests of the geometry).</summary>
    public float Area()
    {
        float a = 0;
        for (int i = 0; i + 2 < Count; i += 3)
        {
            var p = _vertices[i].Position; var q = _vertices[i + 1].Position; var r = _vertices[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }
}
