/*
 * Turns an atlas's JSON text into a lookup of sprite rectangles by name. Instances come only from
 * the static load, which fetches the text, deserializes it into the private File shape and hands
 * that to the constructor. Lookups then go straight to the dictionary that was read.
 */
using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The sprite index of an atlas ("Atlas/name".json): sprite rectangles by name.</summary>
public sealed class AtlasIndex
{
    /// <summary>
    /// JSON keys must match these property names exactly, case included, since the serializer runs
    /// with its default options. A key left out keeps the initial value, so a sprite without pivots
    /// gets 0.5 and 0.5.
    /// </summary>
    public sealed class SpriteRect
    {
        public int x { get; set; }
        public int y { get; set; }
        public int w { get; set; }
        public int h { get; set; }
        public float pivotX { get; set; } = 0.5f;
        public float pivotY { get; set; } = 0.5f;
        public int[] border { get; set; } = new int[4];
    }

    private sealed class File
    {
        public int width { get; set; }
        public int height { get; set; }
        public Dictionary<string, SpriteRect> sprites { get; set; } = new();
    }

    public string path { get; }
    public int width { get; }
    public int height { get; }
    public IReadOnlyDictionary<string, SpriteRect> sprites { get; }

    private AtlasIndex(string path, File file)
    {
        this.path = path;
        width = file.width;
        height = file.height;
        sprites = file.sprites;
    }

    public bool hasSprite(string name) => sprites.ContainsKey(name);

    public SpriteRect? getSprite(string name) => sprites.TryGetValue(name, out var rect) ? rect : null;

    /// <summary>The index at <paramref name="path"/>; none (logged) when missing or broken.</summary>
    public static AtlasIndex? load(string path)
    {
        string? text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("AtlasUtil  找不到图集：" + path);
            return null;
        }
        try
        {
            var file = JsonSerializer.Deserialize<File>(text);
            // The JSON text "null" deserializes to null without an exception, so that case returns
            // none with no log line.
            return file == null ? null : new AtlasIndex(path, file);
        }
        catch (JsonException e)
        {
            Log.Error("AtlasUtil  图集解析异常：" + path + " " + e.Message);
            return null;
        }
    }
}
