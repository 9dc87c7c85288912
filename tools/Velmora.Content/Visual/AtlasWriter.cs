/*
 * Turns an atlas definition into one page image and a JSON index of where each sprite sits. Build
 * checks the sprites, has them packed, draws them, bleeds edge colours and encodes both files in
 * memory. Write then stores those bytes under the atlas name, so nothing reaches the disk if Build
 * throws.
 */
using System.Text;
using System.Text.Json;

namespace Velmora.Content.Visual;

/// <summary>A packed atlas: its page size, where each sprite went, and its encoded files.</summary>
public sealed record PackedAtlas(AtlasDef Def, int Width, int Height, Placement[] Placements, byte[] Rgba, byte[] Png, byte[] Json);

/// <summary>Packs an atlas, draws every sprite into its place and writes the PNG and JSON index.</summary>
public static class AtlasWriter
{
    public static PackedAtlas Build(AtlasDef atlas)
    {
        // Names become property names in the index, so a repeat would give two entries under one
        // key. The comparison is ordinal, so names differing only in case both pass.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in atlas.Sprites)
        {
            if (!names.Add(s.Name)) throw new InvalidOperationException($"{atlas.Name}: sprite {s.Name} twice");
            // Opposite borders may meet but not overlap: 8 + 8 fits a width of 16, 9 + 8 throws.
            if (s.Border[0] + s.Border[2] > s.W || s.Border[1] + s.Border[3] > s.H)
                throw new InvalidOperationException($"{atlas.Name}: border of {s.Name} is larger than the sprite");
        }
        var (width, height, placements) = Packer.Pack(atlas.Sprites.Select(s => (s.Name, s.W, s.H)).ToList());
        byte[] rgba = Rendered.Draw(width, height, canvas =>
        {
            foreach (var p in placements)
            {
                // Index points back into atlas.Sprites, so the sprite list must keep its order
                // between packing and this lookup.
                var s = atlas.Sprites[p.Index];
                canvas.Save();
                canvas.Translate(p.X, p.Y);
                // Set after the translate, so the clip is in the sprite's own coordinates and
                // keeps its drawing from spilling onto neighbours.
                canvas.ClipRect(new SkiaSharp.SKRect(0, 0, s.W, s.H));
                s.Draw(canvas, s.W, s.H);
                canvas.Restore();
            }
        });
        // Must run before encoding, or the PNG would lack the bled colours.
        AlphaBleed.Apply(rgba, width, height);
        byte[] png = PngWriter.Encode(rgba, width, height);
        byte[] json = Index(atlas, width, height, placements);
        return new PackedAtlas(atlas, width, height, placements, rgba, png, json);
    }

    public static void Write(PackedAtlas packed, string atlasFolder)
    {
        Directory.CreateDirectory(atlasFolder);
        File.WriteAllBytes(Path.Combine(atlasFolder, packed.Def.Name + ".png"), packed.Png);
        File.WriteAllBytes(Path.Combine(atlasFolder, packed.Def.Name + ".json"), packed.Json);
    }

    private static byte[] Index(AtlasDef atlas, int width, int height, Placement[] placements)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes the JSON into the stream before the
        // final newline is added.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("width", width);
            w.WriteNumber("height", height);
            w.WriteStartObject("sprites");
            foreach (var p in placements)
            {
                var s = atlas.Sprites[p.Index];
                w.WriteStartObject(s.Name);
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("w", s.W);
                w.WriteNumber("h", s.H);
                w.WriteNumber("pivotX", s.PivotX);
                w.WriteNumber("pivotY", s.PivotY);
                w.WriteStartArray("border");
                foreach (int b in s.Border) w.WriteNumberValue(b);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
