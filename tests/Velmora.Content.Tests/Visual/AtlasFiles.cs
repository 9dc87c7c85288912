/*
 * Turns the committed atlas indexes, PNG headers and data tables into plain values for the visual
 * tests. Read finds an index by atlas name and hands its text to Parse, which also accepts JSON
 * from elsewhere. Nothing is cached, so each call goes back to its input. Malformed indexes and
 * headers end in an exception or a failed assertion, whereas a missing data table gives null.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Velmora.Content.Tests.Visual;

/// <summary>Reads the committed atlas indexes and PNG headers from the game's resources.</summary>
public static class AtlasFiles
{
    public sealed record Sprite(string Name, int X, int Y, int W, int H, double PivotX, double PivotY, int[] Border);
    public sealed record Index(int Width, int Height, IReadOnlyList<Sprite> Sprites);

    public static string AtlasFolder => Path.Combine(RepoPaths.Resources, "Atlas");

    public static Index Read(string atlas) => Parse(File.ReadAllText(Path.Combine(AtlasFolder, atlas + ".json")));

    public static Index Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var sprites = new List<Sprite>();
        // Sprites keep the order of the JSON object. GetProperty throws when a member is missing,
        // so no sprite is returned half filled.
        foreach (var p in root.GetProperty("sprites").EnumerateObject())
        {
            var v = p.Value;
            sprites.Add(new Sprite(p.Name, v.GetProperty("x").GetInt32(), v.GetProperty("y").GetInt32(),
                v.GetProperty("w").GetInt32(), v.GetProperty("h").GetInt32(),
                v.GetProperty("pivotX").GetDouble(), v.GetProperty("pivotY").GetDouble(),
                v.GetProperty("border").EnumerateArray().Select(b => b.GetInt32()).ToArray()));
        }
        return new Index(root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), sprites);
    }

    /// <summary>Width, height, bit depth and colour type from a PNG's IHDR chunk.</summary>
    public static (int Width, int Height, int BitDepth, int ColourType) PngHeader(string path)
    {
        // 29 bytes cover the 8-byte signature, the chunk's 4-byte length and 4-byte type, and its
        // 13 data bytes. ReadExactly throws on a shorter file.
        byte[] head = new byte[29];
        using (var f = File.OpenRead(path)) f.ReadExactly(head);
        byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
        Assert.True(head.AsSpan(0, 8).SequenceEqual(signature), path + " is not a PNG");
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(head, 12, 4));
        // PNG integers are big-endian: bytes 0, 0, 8, 0 at offset 16 mean a width of 2048.
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)), head[24], head[25]);
    }

    /// <summary>A data table from resources/datas, or none when that table is not in this checkout.</summary>
    public static JsonElement[]? Table(string name)
    {
        string path = Path.Combine(RepoPaths.Resources, "datas", name + ".json");
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Clone detaches each element from the document, which is disposed on return; the elements
        // would be unusable otherwise.
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
    }
}
