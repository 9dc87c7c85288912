using System.Numerics;
using System.Text.Json;

namespace Velmora.Engine;

/// <summary>A named rectangle of an atlas picture: pixel rectangle (from the top left), pivot and nine-slice border.</summary>
public sealed class Sprite
{
    internal Sprite(SpriteAtlas atlas, string name, int x, int y, int w, int h, Vector2 pivot, Vector4 border)
    {
        Atlas = atlas; Name = name; X = x; Y = y; Width = w; Height = h; Pivot = pivot; Border = border;
    }

    public SpriteAtlas Atlas { get; }
    public string Name { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top (X, Y, Z, W).</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public Vector2 Size => new(Width, Height);

    /// <summary>Texture coordinates (0..1, v from the top) of the sprite's corners.</summary>
    public (float U0, float V0, float U1, float V1) UV =>
        ((float)X / Atlas.Width, (float)Y / Atlas.Height, (float)(X + Width) / Atlas.Width, (float)(Y + Height) / Atlas.Height);
}

/// <summary>
/// A PNG with a JSON index of sprites ("Atlas/" + name): name → rectangle, pivot, border. A missing
/// sprite name gives none.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    private SpriteAtlas(Texture texture, int width, int height, string name)
    {
        Texture = texture; Width = width; Height = height; Name = name;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public int Width { get; }
    public int Height { get; }
    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;

    public Sprite? GetSprite(string name) => name != null && _sprites.TryGetValue(name, out var s) ? s : null;

    /// <summary>Loads "path.png" and "path.json" from the resources; none when either is missing or broken.</summary>
    public static SpriteAtlas? Load(string path)
    {
        var json = Resources.LoadText(path);
        var texture = json == null ? null : Texture.Load(path);
        if (json == null || texture == null) return null;
        return FromJson(texture, json, path);
    }

    /// <summary>An atlas from a picture and its JSON index.</summary>
    public static SpriteAtlas? FromJson(Texture texture, string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            int w = root.TryGetProperty("width", out var we) ? we.GetInt32() : texture.Width;
            int h = root.TryGetProperty("height", out var he) ? he.GetInt32() : texture.Height;
            var atlas = new SpriteAtlas(texture, w, h, name);
            if (root.TryGetProperty("sprites", out var sprites))
            {
                foreach (var entry in sprites.EnumerateObject())
                {
                    var s = entry.Value;
                    var border = Vector4.Zero;
                    if (s.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                        border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
                    var pivot = new Vector2(
                        s.TryGetProperty("pivotX", out var px) ? px.GetSingle() : 0.5f,
                        s.TryGetProperty("pivotY", out var py) ? py.GetSingle() : 0.5f);
                    atlas.Add(entry.Name, s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(),
                        s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32(), pivot, border);
                }
            }
            return atlas;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"SpriteAtlas: index of '{name}' is broken: {e.Message}");
            return null;
        }
    }

    /// <summary>An atlas built in code (tests, generated pictures).</summary>
    public static SpriteAtlas Create(Texture texture, string name) => new(texture, texture.Width, texture.Height, name);

    public Sprite Add(string name, int x, int y, int w, int h, Vector2? pivot = null, Vector4? border = null)
    {
        var sprite = new Sprite(this, name, x, y, w, h, pivot ?? new Vector2(0.5f), border ?? Vector4.Zero);
        _sprites[name] = sprite;
        return sprite;
    }
}
