/*
 * Redraws each atlas with AtlasWriter and compares the result with the committed index and image.
 * The index must match exactly, while the image may differ slightly in its pixel values. A second
 * test builds one atlas twice, because the comparison means little if drawing is not repeatable.
 */
using SkiaSharp;
using Velmora.Content.Visual;

namespace Velmora.Content.Tests.Visual;

/// <summary>The committed atlases are what the generator draws today (nobody forgot to regenerate).</summary>
public class CommittedContentTests
{
    public static TheoryData<int> AtlasIndexes => new(Enumerable.Range(0, VisualContent.Atlases.Count));

    [Theory]
    [MemberData(nameof(AtlasIndexes))]
    public void Committed_atlas_equals_a_fresh_drawing(int i)
    {
        var fresh = AtlasWriter.Build(VisualContent.Atlases[i]());
        string folder = AtlasFiles.AtlasFolder;
        string name = fresh.Def.Name;
        Assert.Equal(File.ReadAllText(Path.Combine(folder, name + ".json")), System.Text.Encoding.UTF8.GetString(fresh.Json));
        byte[] committed = File.ReadAllBytes(Path.Combine(folder, name + ".png"));
        // Identical files need no decoding; the pixel comparison is reached only when the bytes
        // differ.
        if (committed.AsSpan().SequenceEqual(fresh.Png)) return;
        // another CPU may round anti-aliasing a step differently; the art itself must not have moved
        using var decoded = SKBitmap.Decode(committed, new SKImageInfo(fresh.Width, fresh.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // Decoding to unpremultiplied RGBA lines these bytes up with fresh.Rgba, channel by
        // channel.
        byte[] old = decoded.Bytes;
        int worst = 0;
        // Keeps the largest difference in any single channel: 200 against 212 is 12 and passes,
        // 213 would fail.
        for (int k = 0; k < old.Length; k++) worst = Math.Max(worst, Math.Abs(old[k] - fresh.Rgba[k]));
        Assert.True(worst <= 12, $"Atlas/{name}.png differs from the generator by up to {worst}; run ./content visual");
    }

    [Fact]
    public void Drawing_an_atlas_twice_gives_identical_bytes()
    {
        var a = AtlasWriter.Build(VisualContent.Atlases[0]());
        var b = AtlasWriter.Build(VisualContent.Atlases[0]());
        Assert.Equal(a.Png, b.Png);
        Assert.Equal(a.Json, b.Json);
    }
}
